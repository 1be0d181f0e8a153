namespace Arrowline.Cloud.Storage;

/// <summary>The schema, one list of statements per version; a store applies those above its own version.</summary>
public static class SchemaMigrations
{
    public static IReadOnlyList<string[]> For(SqlDialect dialect) =>
    [
        // 1: accounts, tokens, saves, the realtime tree, mail claims.
        [
            """
            CREATE TABLE accounts (
              uid TEXT PRIMARY KEY, device_hash TEXT UNIQUE, login_name TEXT UNIQUE, password_hash TEXT,
              profile_name TEXT NOT NULL, profile_hero TEXT NOT NULL, profile_level INTEGER NOT NULL,
              banned INTEGER NOT NULL, created_at BIGINT NOT NULL)
            """,
            "CREATE TABLE tokens (hash TEXT PRIMARY KEY, uid TEXT NOT NULL, created_at BIGINT NOT NULL, reauth_at BIGINT NOT NULL)",
            "CREATE INDEX tokens_uid ON tokens (uid)",
            """
            CREATE TABLE saves (
              uid TEXT PRIMARY KEY, user_data TEXT NOT NULL, temp_data TEXT NOT NULL,
              idx BIGINT NOT NULL, ts BIGINT NOT NULL, updated_at BIGINT NOT NULL)
            """,
            $"""
            CREATE TABLE tree (
              {dialect.SeqColumn}, inst TEXT NOT NULL, path TEXT NOT NULL, parent TEXT NOT NULL, {dialect.KeyColumn},
              owner TEXT, value TEXT NOT NULL, ord BIGINT, UNIQUE (inst, path))
            """,
            "CREATE INDEX tree_parent_ord ON tree (inst, parent, ord, key)",
            "CREATE INDEX tree_owner ON tree (owner)",
            "CREATE TABLE claims (uid TEXT NOT NULL, mail_key TEXT NOT NULL, at BIGINT NOT NULL, PRIMARY KEY (uid, mail_key))",
        ],
        // 2: the save keeps the time of its first upload, for the operator's player list.
        [
            "ALTER TABLE saves ADD COLUMN created_at BIGINT NOT NULL DEFAULT 0",
        ],
        // 3: what several server processes share: rate counts, started advertisements and arena battles;
        // profile names held once; the children of a parent in the order they were stored.
        [
            "CREATE TABLE rate_limits (key TEXT PRIMARY KEY, next_at BIGINT NOT NULL)",
            "CREATE INDEX rate_limits_next ON rate_limits (next_at)",
            "CREATE TABLE ads (id TEXT PRIMARY KEY, uid TEXT NOT NULL, ready_at BIGINT NOT NULL)",
            "CREATE INDEX ads_ready ON ads (ready_at)",
            "CREATE INDEX ads_uid ON ads (uid)",
            "CREATE TABLE arena_battles (id TEXT PRIMARY KEY, uid TEXT NOT NULL, opponent TEXT NOT NULL, week BIGINT NOT NULL, started_at BIGINT NOT NULL)",
            "CREATE INDEX arena_battles_uid ON arena_battles (uid)",
            "ALTER TABLE accounts ADD COLUMN name_key TEXT",
            "CREATE UNIQUE INDEX accounts_name_key ON accounts (name_key)",
            "CREATE INDEX tree_parent_seq ON tree (inst, parent, seq)",
        ],
    ];
}
