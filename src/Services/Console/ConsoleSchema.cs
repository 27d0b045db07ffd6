/*
 * Holds the SQL that creates the console's tables, fills them from existing rows and installs the
 * triggers that keep them current. Sql is common to both databases and has to run before
 * SqliteOnly or PostgresOnly, whose triggers and inserts use its tables. The players, statistics,
 * tickets and analytics_events tables must exist already. SQLite keeps the funnel in ten seeded
 * rows with shard '-', while PostgreSQL adds rows per level and shard as they are needed, so a
 * reader must sum over shards to get the same figure from either. A change to a counting rule
 * belongs in both dialects, and in their fill statements as well as their triggers.
 */
namespace Hauler.Services.OperatorConsole;

/// <summary>
/// The console's tables: operators and their audit, and the per-day summaries the pages read instead
/// of counting the big tables. Players and analytics events are counted by triggers, in the same
/// transaction as the row that counts, so the summaries never drift from what was stored; logins are
/// counted by the login itself (<see cref="ConsoleCounters"/>). A migration that adds these fills
/// them from the rows already there.
/// Counters are split by the first character of the player id (16 hex digits), so that two writers on
/// PostgreSQL rarely wait on the same summary row.
/// A player barred from records (record_bars) gets no best time on any board: the database itself
/// drops such a row, whichever code writes it. The best times are also counted per level and whole
/// second (level_times), which gives the count, the three-star share and where the median lies
/// without walking a level's whole board.
/// </summary>
internal static class ConsoleSchema
{
    /// <summary>
    /// Milliseconds in a day. Summary rows are keyed by a whole day number, the time divided by
    /// this with the remainder dropped: 1,700,000,000,000 falls on day 19675. The SQL below writes
    /// 86400000 out as a literal, so a different value here would make code look for days under
    /// other numbers than the triggers store.
    /// </summary>
    public const long DayMs = 86_400_000;

    /// <summary>The levels the funnel counts: the game has ten.</summary>
    public const int Levels = 10;

    /// <summary>
    /// {int} and {serial} are literal text in this string and must be replaced by the database's
    /// column types before it runs. The fills for level_times, new_players and events come before
    /// the dialect script creates the counting triggers, so an existing row is counted once, by the
    /// fill. A best time of 83456 ms is counted under second 83, because the division drops the
    /// remainder. The primary keys of daily_counts, level_funnel and level_times are also what the
    /// triggers' ON CONFLICT clauses rely on, so the two must keep the same columns.
    /// </summary>
    public const string Sql = """
        CREATE TABLE operators (
            name TEXT PRIMARY KEY,
            password_hash TEXT NOT NULL,
            failed_sign_ins {int} NOT NULL DEFAULT 0,
            locked_until {int} NOT NULL DEFAULT 0,
            created_at {int} NOT NULL,
            last_sign_in_at {int} NULL
        );
        CREATE TABLE operator_audit (
            id {serial},
            at {int} NOT NULL,
            operator TEXT NOT NULL,
            action TEXT NOT NULL,
            target TEXT NULL,
            before_value TEXT NULL,
            after_value TEXT NULL
        );
        CREATE TABLE daily_counts (
            day {int} NOT NULL,
            metric TEXT NOT NULL,
            shard TEXT NOT NULL,
            value {int} NOT NULL,
            PRIMARY KEY (day, metric, shard)
        );
        CREATE INDEX daily_counts_metric ON daily_counts (metric, day);
        CREATE TABLE daily_active (
            day {int} NOT NULL,
            player_id TEXT NOT NULL,
            PRIMARY KEY (day, player_id)
        );
        CREATE TABLE player_levels (
            player_id TEXT PRIMARY KEY,
            best_level {int} NOT NULL
        );
        CREATE TABLE level_funnel (
            level {int} NOT NULL,
            shard TEXT NOT NULL,
            players {int} NOT NULL,
            PRIMARY KEY (level, shard)
        );
        CREATE INDEX tickets_player ON tickets (player_id);
        CREATE TABLE level_times (
            title_id TEXT NOT NULL,
            name TEXT NOT NULL,
            second {int} NOT NULL,
            players {int} NOT NULL,
            PRIMARY KEY (title_id, name, second)
        );
        INSERT INTO level_times (title_id, name, second, players)
            SELECT title_id, name, value / 1000, COUNT(*) FROM statistics WHERE name LIKE 'BestTimeMs%' GROUP BY title_id, name, value / 1000;
        CREATE TABLE record_bars (
            player_id TEXT PRIMARY KEY REFERENCES players(id),
            reason TEXT NOT NULL,
            barred_by TEXT NOT NULL,
            barred_at {int} NOT NULL
        );
        INSERT INTO daily_counts (day, metric, shard, value)
            SELECT created_at / 86400000, 'new_players', substr(id, 1, 1), COUNT(*) FROM players GROUP BY created_at / 86400000, substr(id, 1, 1);
        INSERT INTO daily_counts (day, metric, shard, value)
            SELECT received_at / 86400000, 'events', substr(player_id, 1, 1), COUNT(*) FROM analytics_events GROUP BY received_at / 86400000, substr(player_id, 1, 1);
        """;

    // The level of a level_up event is its "levels" parameter, a whole number from 1 to 10; anything
    // else in that place is not counted (and never stops the event being stored).
    public const string SqliteOnly = """
        CREATE TRIGGER console_barred_insert BEFORE INSERT ON statistics
        WHEN NEW.name LIKE 'BestTimeMs%' AND EXISTS (SELECT 1 FROM record_bars WHERE player_id = NEW.player_id)
        BEGIN SELECT RAISE(IGNORE); END;
        CREATE TRIGGER console_barred_update BEFORE UPDATE ON statistics
        WHEN NEW.name LIKE 'BestTimeMs%' AND EXISTS (SELECT 1 FROM record_bars WHERE player_id = NEW.player_id)
        BEGIN SELECT RAISE(IGNORE); END;
        CREATE TRIGGER console_times_inserted AFTER INSERT ON statistics WHEN NEW.name LIKE 'BestTimeMs%' BEGIN
            INSERT INTO level_times (title_id, name, second, players) VALUES (NEW.title_id, NEW.name, NEW.value / 1000, 1)
                ON CONFLICT (title_id, name, second) DO UPDATE SET players = players + 1;
        END;
        CREATE TRIGGER console_times_updated AFTER UPDATE OF value, title_id ON statistics
        WHEN NEW.name LIKE 'BestTimeMs%' AND (NEW.value / 1000 <> OLD.value / 1000 OR NEW.title_id <> OLD.title_id) BEGIN
            UPDATE level_times SET players = players - 1 WHERE title_id = OLD.title_id AND name = OLD.name AND second = OLD.value / 1000;
            INSERT INTO level_times (title_id, name, second, players) VALUES (NEW.title_id, NEW.name, NEW.value / 1000, 1)
                ON CONFLICT (title_id, name, second) DO UPDATE SET players = players + 1;
        END;
        CREATE TRIGGER console_times_deleted AFTER DELETE ON statistics WHEN OLD.name LIKE 'BestTimeMs%' BEGIN
            UPDATE level_times SET players = players - 1 WHERE title_id = OLD.title_id AND name = OLD.name AND second = OLD.value / 1000;
        END;
        INSERT INTO level_funnel (level, shard, players) VALUES (1, '-', 0), (2, '-', 0), (3, '-', 0), (4, '-', 0), (5, '-', 0),
            (6, '-', 0), (7, '-', 0), (8, '-', 0), (9, '-', 0), (10, '-', 0);
        CREATE TRIGGER console_players_counted AFTER INSERT ON players BEGIN
            INSERT INTO daily_counts (day, metric, shard, value) VALUES (NEW.created_at / 86400000, 'new_players', substr(NEW.id, 1, 1), 1)
                ON CONFLICT (day, metric, shard) DO UPDATE SET value = value + 1;
        END;
        CREATE TRIGGER console_events_counted AFTER INSERT ON analytics_events BEGIN
            INSERT INTO daily_counts (day, metric, shard, value) VALUES (NEW.received_at / 86400000, 'events', substr(NEW.player_id, 1, 1), 1)
                ON CONFLICT (day, metric, shard) DO UPDATE SET value = value + 1;
        END;
        CREATE TRIGGER console_level_up_counted AFTER INSERT ON analytics_events
        WHEN NEW.name = 'level_up' AND json_valid(NEW.parameters)
             AND json_type(NEW.parameters, '$.levels') = 'integer'
             AND json_extract(NEW.parameters, '$.levels') BETWEEN 1 AND 10
        BEGIN
            UPDATE level_funnel SET players = players + 1
                WHERE level <= json_extract(NEW.parameters, '$.levels')
                  AND level > COALESCE((SELECT best_level FROM player_levels WHERE player_id = NEW.player_id), 0);
            INSERT INTO player_levels (player_id, best_level) VALUES (NEW.player_id, json_extract(NEW.parameters, '$.levels'))
                ON CONFLICT (player_id) DO UPDATE SET best_level = MAX(best_level, excluded.best_level);
        END;
        INSERT INTO player_levels (player_id, best_level)
            SELECT player_id, MAX(json_extract(parameters, '$.levels')) FROM analytics_events
            WHERE name = 'level_up' AND json_valid(parameters) AND json_type(parameters, '$.levels') = 'integer'
              AND json_extract(parameters, '$.levels') BETWEEN 1 AND 10
            GROUP BY player_id;
        UPDATE level_funnel SET players = (SELECT COUNT(*) FROM player_levels p WHERE p.best_level >= level_funnel.level);
        """;

    /// <summary>
    /// Returning NULL from the BEFORE trigger skips a barred player's row without an error. An
    /// update from 83456 to 83100 ms stays in second 83 and changes no count; one to 82900 moves
    /// the player from 83 to 82. For level_up, a player_levels row at 0 is inserted first so that
    /// FOR UPDATE has a row to lock. A player whose best is 3 and who reaches 5 adds one to levels
    /// 4 and 5, and a later 2 adds nothing. console_level_of turns any error into NULL, so
    /// malformed parameters cannot fail the insert. The final funnel fill reads player_levels and
    /// must follow it.
    /// </summary>
    public const string PostgresOnly = """
        CREATE INDEX players_display_name_prefix ON players (upper(display_name) text_pattern_ops);
        CREATE FUNCTION console_keep_barred_off() RETURNS TRIGGER LANGUAGE plpgsql AS $fn$
        BEGIN
            IF NEW.name LIKE 'BestTimeMs%' AND EXISTS (SELECT 1 FROM record_bars WHERE player_id = NEW.player_id) THEN
                RETURN NULL;
            END IF;
            RETURN NEW;
        END
        $fn$;
        CREATE TRIGGER console_barred BEFORE INSERT OR UPDATE ON statistics FOR EACH ROW EXECUTE FUNCTION console_keep_barred_off();
        CREATE FUNCTION console_count_time() RETURNS TRIGGER LANGUAGE plpgsql AS $fn$
        BEGIN
            IF TG_OP IN ('UPDATE', 'DELETE') AND OLD.name LIKE 'BestTimeMs%' THEN
                IF TG_OP = 'UPDATE' AND NEW.name = OLD.name AND NEW.title_id = OLD.title_id AND NEW.value / 1000 = OLD.value / 1000 THEN RETURN NULL; END IF;
                UPDATE level_times SET players = players - 1 WHERE title_id = OLD.title_id AND name = OLD.name AND second = OLD.value / 1000;
            END IF;
            IF TG_OP IN ('INSERT', 'UPDATE') AND NEW.name LIKE 'BestTimeMs%' THEN
                INSERT INTO level_times (title_id, name, second, players) VALUES (NEW.title_id, NEW.name, NEW.value / 1000, 1)
                    ON CONFLICT (title_id, name, second) DO UPDATE SET players = level_times.players + 1;
            END IF;
            RETURN NULL;
        END
        $fn$;
        CREATE TRIGGER console_times_counted AFTER INSERT OR UPDATE OR DELETE ON statistics FOR EACH ROW EXECUTE FUNCTION console_count_time();
        CREATE FUNCTION console_level_of(parameters TEXT) RETURNS INTEGER LANGUAGE plpgsql IMMUTABLE AS $fn$
        DECLARE
            value JSON;
        BEGIN
            IF parameters IS NULL THEN RETURN NULL; END IF;
            value := parameters::json -> 'levels';
            IF value IS NULL OR json_typeof(value) <> 'number' OR value::text !~ '^[0-9]{1,2}$' THEN RETURN NULL; END IF;
            IF value::text::int BETWEEN 1 AND 10 THEN RETURN value::text::int; END IF;
            RETURN NULL;
        EXCEPTION WHEN others THEN
            RETURN NULL;
        END
        $fn$;
        CREATE FUNCTION console_count_player() RETURNS TRIGGER LANGUAGE plpgsql AS $fn$
        BEGIN
            INSERT INTO daily_counts (day, metric, shard, value) VALUES (NEW.created_at / 86400000, 'new_players', substr(NEW.id, 1, 1), 1)
                ON CONFLICT (day, metric, shard) DO UPDATE SET value = daily_counts.value + 1;
            RETURN NULL;
        END
        $fn$;
        CREATE TRIGGER console_players_counted AFTER INSERT ON players FOR EACH ROW EXECUTE FUNCTION console_count_player();
        CREATE FUNCTION console_count_event() RETURNS TRIGGER LANGUAGE plpgsql AS $fn$
        DECLARE
            reached INTEGER;
            before INTEGER;
        BEGIN
            INSERT INTO daily_counts (day, metric, shard, value) VALUES (NEW.received_at / 86400000, 'events', substr(NEW.player_id, 1, 1), 1)
                ON CONFLICT (day, metric, shard) DO UPDATE SET value = daily_counts.value + 1;
            IF NEW.name = 'level_up' THEN
                reached := console_level_of(NEW.parameters);
                IF reached IS NOT NULL THEN
                    -- The player's row is locked while it is read and raised, so two batches of one
                    -- player count each level once.
                    INSERT INTO player_levels (player_id, best_level) VALUES (NEW.player_id, 0) ON CONFLICT (player_id) DO NOTHING;
                    SELECT best_level INTO before FROM player_levels WHERE player_id = NEW.player_id FOR UPDATE;
                    IF reached > before THEN
                        UPDATE player_levels SET best_level = reached WHERE player_id = NEW.player_id;
                        INSERT INTO level_funnel (level, shard, players)
                            SELECT g, substr(NEW.player_id, 1, 1), 1 FROM generate_series(before + 1, reached) AS g
                            ON CONFLICT (level, shard) DO UPDATE SET players = level_funnel.players + 1;
                    END IF;
                END IF;
            END IF;
            RETURN NULL;
        END
        $fn$;
        CREATE TRIGGER console_events_counted AFTER INSERT ON analytics_events FOR EACH ROW EXECUTE FUNCTION console_count_event();
        INSERT INTO player_levels (player_id, best_level)
            SELECT player_id, MAX(console_level_of(parameters)) FROM analytics_events
            WHERE name = 'level_up' AND console_level_of(parameters) IS NOT NULL GROUP BY player_id;
        INSERT INTO level_funnel (level, shard, players)
            SELECT g, substr(p.player_id, 1, 1), COUNT(*) FROM player_levels p JOIN generate_series(1, 10) AS g ON g <= p.best_level
            GROUP BY g, substr(p.player_id, 1, 1);
        """;
}
