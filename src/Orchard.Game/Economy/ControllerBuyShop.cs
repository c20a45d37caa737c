using Orchard.Platform.Animation;
using Orchard.Platform.Core;

namespace Orchard.Game.Economy;

/// <summary>A plain two-tab switch for shop layouts with animated tab buttons ("anim1" sets a button back, "anim2" brings it forward).</summary>
public sealed class ControllerBuyShop : Component
{
    public GameObject? ScrollViewCoin;
    public GameObject? ScrollViewItem;
    public GameObject? btnCoin;
    public GameObject? btnItem;

    private Animator? animCoin;
    private Animator? animItem;

    protected override void Start()
    {
        animCoin = btnCoin?.GetComponent<Animator>();
        animItem = btnItem?.GetComponent<Animator>();
        ScrollViewCoin?.SetActive(false);
    }

    public void btnBuyCoin()
    {
        ScrollViewCoin?.SetActive(true);
        ScrollViewItem?.SetActive(false);
        animItem?.SetTrigger("anim1");
        animCoin?.SetTrigger("anim2");
    }

    public void btnBuyItem()
    {
        ScrollViewItem?.SetActive(true);
        ScrollViewCoin?.SetActive(false);
        animItem?.SetTrigger("anim2");
        animCoin?.SetTrigger("anim1");
    }
}
