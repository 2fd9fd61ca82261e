namespace Coralune.Server.Storage;

/// <summary>The schema, one numbered step at a time. Never edit a step that has shipped; add the next one.</summary>
internal static class Migrations
{
    // {ID} is the dialect's auto-numbered key column.
    public static readonly IReadOnlyList<(int Version, string[] Sql)> Steps =
    [
        (1,
        [
            """
            CREATE TABLE users (
                id {ID},
                inquiry_code TEXT NOT NULL UNIQUE,
                fcm_token TEXT NOT NULL,
                city_id INTEGER NOT NULL,
                walk_map_detail_id INTEGER NOT NULL,
                steps BIGINT NOT NULL,
                steps_updated_at TEXT NOT NULL,
                created_at TEXT NOT NULL)
            """,
            """
            CREATE TABLE tokens (
                token_hash TEXT PRIMARY KEY,
                user_id BIGINT NOT NULL REFERENCES users(id),
                created_at TEXT NOT NULL,
                revoked INTEGER NOT NULL)
            """,
            "CREATE INDEX tokens_user ON tokens(user_id)",
            """
            CREATE TABLE holdings (
                user_id BIGINT NOT NULL REFERENCES users(id),
                reward_type INTEGER NOT NULL,
                reward_id INTEGER NOT NULL,
                amount INTEGER NOT NULL,
                PRIMARY KEY (user_id, reward_type, reward_id))
            """,
            """
            CREATE TABLE claims (
                user_id BIGINT NOT NULL REFERENCES users(id),
                offer_key TEXT NOT NULL,
                state INTEGER NOT NULL,
                PRIMARY KEY (user_id, offer_key))
            """,
            """
            CREATE TABLE stamps (
                user_id BIGINT NOT NULL REFERENCES users(id),
                day TEXT NOT NULL,
                stamped_at TEXT NOT NULL,
                PRIMARY KEY (user_id, day))
            """,
            """
            CREATE TABLE transfer_codes (
                user_id BIGINT PRIMARY KEY REFERENCES users(id),
                code_hash TEXT NOT NULL UNIQUE,
                expires_at TEXT NOT NULL)
            """,
            """
            CREATE TABLE sheet_versions (
                sheet_name TEXT PRIMARY KEY,
                content_hash TEXT NOT NULL,
                version INTEGER NOT NULL)
            """,
            """
            CREATE TABLE news (
                id TEXT PRIMARY KEY,
                publish_utc TEXT NOT NULL,
                updated_at TEXT NOT NULL,
                doc TEXT NOT NULL)
            """,
            """
            CREATE TABLE events (
                id TEXT PRIMARY KEY,
                publish_utc TEXT NOT NULL,
                start_utc TEXT NOT NULL,
                end_utc TEXT NOT NULL,
                doc TEXT NOT NULL)
            """,
            "CREATE INDEX events_start ON events(start_utc)",
            """
            CREATE TABLE settings (
                key TEXT PRIMARY KEY,
                value TEXT NOT NULL)
            """,
        ]),
        // Counting a user's claims of one state under a key prefix reads only this index, not the table.
        (2, ["CREATE INDEX claims_state ON claims(user_id, state, offer_key)"]),
        // News and events are paged and filtered in SQL: tags and the case-folded title and body beside each item,
        // and each event under every UTC month it overlaps, so a month's page reads that month's events only,
        // however long the history.
        (3,
        [
            // Newest first with the publish moment beside it: a page walks the index and stops when it is full,
            // and counting what is published reads the index alone.
            "CREATE INDEX news_newest ON news(updated_at DESC, id, publish_utc)",
            """
            CREATE TABLE news_tags (
                tag TEXT NOT NULL,
                news_id TEXT NOT NULL REFERENCES news(id),
                PRIMARY KEY (tag, news_id))
            """,
            "CREATE INDEX news_tags_item ON news_tags(news_id)",
            """
            CREATE TABLE news_search (
                news_id TEXT PRIMARY KEY REFERENCES news(id),
                title_key TEXT NOT NULL,
                body_key TEXT NOT NULL)
            """,
            """
            CREATE TABLE event_months (
                month INTEGER NOT NULL,
                event_id TEXT NOT NULL REFERENCES events(id),
                PRIMARY KEY (month, event_id))
            """,
            "CREATE INDEX event_months_event ON event_months(event_id)",
        ]),
        // Per-account numbers read and written in one row (a day's item claims, a day's steps) instead of counted;
        // tokens a transfer made, the only ones that may complete it.
        (4,
        [
            """
            CREATE TABLE counters (
                user_id BIGINT NOT NULL REFERENCES users(id),
                name TEXT NOT NULL,
                value BIGINT NOT NULL,
                PRIMARY KEY (user_id, name))
            """,
            "ALTER TABLE tokens ADD COLUMN from_transfer INTEGER NOT NULL DEFAULT 0",
        ]),
        // Push: devices by the hash of their messaging token, their topics, and the messages every node streams from.
        // An account keeps only the hash of the push token it was given; values stored before were never secrets
        // the service issued, so they are cleared rather than kept in the clear.
        (5,
        [
            """
            CREATE TABLE push_devices (
                id {ID},
                token_hash TEXT NOT NULL UNIQUE,
                token_issued_at TEXT NOT NULL,
                last_seen_at TEXT NOT NULL)
            """,
            "CREATE INDEX push_devices_seen ON push_devices(last_seen_at)",
            """
            CREATE TABLE push_subscriptions (
                device_id BIGINT NOT NULL REFERENCES push_devices(id) ON DELETE CASCADE,
                topic TEXT NOT NULL,
                since_id BIGINT NOT NULL,
                PRIMARY KEY (device_id, topic))
            """,
            """
            CREATE TABLE push_messages (
                id {ID},
                topic TEXT,
                device_id BIGINT REFERENCES push_devices(id) ON DELETE CASCADE,
                sent_at TEXT NOT NULL,
                doc TEXT NOT NULL)
            """,
            "CREATE INDEX push_messages_device ON push_messages(device_id)",
            "UPDATE users SET fcm_token = ''",
        ]),
    ];
}
