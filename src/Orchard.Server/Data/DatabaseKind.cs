/*
 * Decides the row-claim clause, the migration lock and SQLite's WAL switch.
 */
namespace Orchard.Server.Data;

public enum DatabaseKind { Sqlite, Postgres }
