namespace Orchard.Desktop.Drawing;

/// <summary>
/// Decides when the back of the world (the pictures drawn first: backdrops, frames, cell tiles) can be
/// drawn once into a texture and then reused. Each frame it is given what each of the first pictures
/// looks like (picture, place, size, turn, tint), in drawing order. A picture that has looked the same
/// for <see cref="SettleFrames"/> frames is settled; the leading run of settled pictures is kept, cut
/// back to the start of a depth (fruits that share a depth come and go together, and a layer that took
/// half of them would be drawn again at every move). The kept run is reused while its pictures look
/// exactly as they did when it was drawn; the order of drawing is the same either way.
/// </summary>
internal sealed class SettledLayer<TLook> where TLook : IEquatable<TLook>
{
    public enum Action { DrawAll, Reuse, Redraw }

    /// <summary>Frames a picture must stay the same before it joins the layer.</summary>
    public int SettleFrames { get; }

    /// <summary>The fewest pictures worth a layer of their own.</summary>
    public int MinPictures { get; }

    private readonly List<TLook> last = new();
    private readonly List<int> sameFor = new();
    private readonly List<TLook> kept = new();

    public SettledLayer(int settleFrames = 20, int minPictures = 4)
    {
        SettleFrames = Math.Max(1, settleFrames);
        MinPictures = Math.Max(1, minPictures);
    }

    /// <summary>Pictures the layer holds now (0 when there is none).</summary>
    public int Count => kept.Count;

    /// <summary>
    /// This frame's looks (in drawing order) and their depths. <see cref="Action.Reuse"/>: the first
    /// <paramref name="count"/> come from the layer as it is; <see cref="Action.Redraw"/>: draw the first
    /// <paramref name="count"/> into the layer now, then use it; <see cref="Action.DrawAll"/>: no layer.
    /// </summary>
    public Action Next(IReadOnlyList<TLook> looks, IReadOnlyList<float> depths, out int count)
    {
        for (int i = 0; i < looks.Count; i++)
        {
            bool same = i < last.Count && last[i].Equals(looks[i]);
            if (i < sameFor.Count) sameFor[i] = same ? sameFor[i] + 1 : 0;
            else sameFor.Add(0);
        }
        if (sameFor.Count > looks.Count) sameFor.RemoveRange(looks.Count, sameFor.Count - looks.Count);
        last.Clear();
        last.AddRange(looks);

        bool keptHolds = kept.Count > 0 && kept.Count <= looks.Count;
        for (int i = 0; keptHolds && i < kept.Count; i++) keptHolds = kept[i].Equals(looks[i]);
        if (!keptHolds) kept.Clear();

        int run = 0;
        while (run < looks.Count && sameFor[run] >= SettleFrames) run++;
        if (run < looks.Count)
            while (run > 0 && depths[run - 1] == depths[run]) run--;

        if (run >= MinPictures && run > kept.Count)
        {
            kept.Clear();
            for (int i = 0; i < run; i++) kept.Add(looks[i]);
            count = run;
            return Action.Redraw;
        }
        count = kept.Count;
        return kept.Count > 0 ? Action.Reuse : Action.DrawAll;
    }

    /// <summary>Forgets the layer (the view moved, or the layer's texture was lost).</summary>
    public void Reset()
    {
        kept.Clear();
        last.Clear();
        sameFor.Clear();
    }
}
