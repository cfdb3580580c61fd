/*
 * Holds the SQL that creates the tables the stores and the submission intake work on. The server
 * awaits its migration before it maps endpoints, so their queries can rely on these columns. Some
 * program rules live in the constraints: the unique recording_hash is what the intake's ON
 * CONFLICT clause needs, and the unique ticket_id allows one submission per ticket while still
 * accepting many NULLs for offline sessions.
 */
namespace Quillop.Leaderboard.Storage;

/// <summary>
/// The database's schema, one step per version. A step once released is never edited: a change is a new step, so a
/// database made by any earlier server is brought forward in order.
/// </summary>
internal static class SchemaMigrations
{
    /// <summary>
    /// Order matters: step 2 alters tables that step 1 creates. The partial indexes spell out
    /// 'queued' and 'verifying', so those words must stay equal to the SubmissionStatus constants,
    /// and a query must restrict status to match before it can use them. In board_order, scores 900
    /// and 700 are indexed as -900 and -700, so ascending order puts 900 first and, between equal
    /// scores, the earlier achieved_at. Step 2 fills submission_id for existing entries with the
    /// player's earliest verified submission of the same board and score, leaving NULL where there
    /// is none.
    /// </summary>
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: players, tickets, submissions (which are also the verification queue) and the boards.
        """
        CREATE TABLE players (
            id uuid PRIMARY KEY,
            secret_hash bytea NOT NULL,
            name text NOT NULL,
            created_at timestamptz NOT NULL,
            verified_end text NULL
        );
        CREATE TABLE tickets (
            id uuid PRIMARY KEY,
            player_id uuid NOT NULL REFERENCES players (id),
            seed integer NOT NULL,
            nonce bytea NOT NULL UNIQUE,
            issued_at timestamptz NOT NULL,
            used_at timestamptz NULL
        );
        CREATE TABLE submissions (
            id uuid PRIMARY KEY,
            seq bigint GENERATED ALWAYS AS IDENTITY,
            player_id uuid NOT NULL REFERENCES players (id),
            ticket_id uuid NULL UNIQUE REFERENCES tickets (id),
            board smallint NOT NULL,
            build text NOT NULL,
            recording text NOT NULL,
            recording_hash bytea NOT NULL UNIQUE,
            frames integer NOT NULL,
            claimed_end text NOT NULL,
            received_at timestamptz NOT NULL,
            status text NOT NULL,
            reason text NULL,
            replay_end text NULL,
            score bigint NULL,
            lease_until timestamptz NULL,
            attempts integer NOT NULL DEFAULT 0,
            finished_at timestamptz NULL
        );
        -- The queue: only unfinished submissions, in arrival order, and each player's in theirs.
        CREATE INDEX submissions_open ON submissions (seq) WHERE status IN ('queued', 'verifying');
        CREATE INDEX submissions_open_player ON submissions (player_id, seq) WHERE status IN ('queued', 'verifying');
        CREATE TABLE board_entries (
            board smallint NOT NULL,
            player_id uuid NOT NULL REFERENCES players (id),
            score bigint NOT NULL,
            achieved_at timestamptz NOT NULL,
            PRIMARY KEY (board, player_id)
        );
        -- Board order, best first; the negated score lets one row comparison walk it both ways.
        CREATE INDEX board_order ON board_entries (board, (-score), achieved_at, player_id);
        -- How many players hold each score: a rank is a sum over the scores above, however many players there are.
        CREATE TABLE board_score_counts (
            board smallint NOT NULL,
            score bigint NOT NULL,
            players integer NOT NULL,
            PRIMARY KEY (board, score)
        );
        """,
        // 2: which verified session holds each board entry, so the best can be watched.
        """
        ALTER TABLE board_entries ADD COLUMN submission_id uuid NULL REFERENCES submissions (id);
        UPDATE board_entries e SET submission_id = (
            SELECT s.id FROM submissions s
            WHERE s.player_id = e.player_id AND s.board = e.board AND s.status = 'verified' AND s.score = e.score
            ORDER BY s.seq LIMIT 1);
        """,
    ];
}
