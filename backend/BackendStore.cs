/*
 * Keeps what the HTTP handlers receive in one SQLite file and reads it back. Every operation opens
 * its own connection through Open and disposes it at the end, so the object holds only the path
 * and the connection string. Create has to run first, because the other statements expect the
 * tables to exist. Events have their own columns and a unique id, so AddEventsAsync and
 * GetEventsAsync serve them, while AddRequestAsync and GetRequestsAsync refuse that table.
 * ReleaseFiles belongs at the end, once the file itself must be let go.
 */
using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>The SQLite file of one backend: what arrived, one table per kind. Every statement is parameterised.</summary>
public sealed class BackendStore
{
    public const string FileName = "backend.db";

    private readonly string _connectionString;

    /// <summary>
    /// Touches no file yet: it only builds the connection string, and the first Open creates the
    /// database when it is missing. SQLite does not create folders, so the parent folder must exist
    /// by then. The timeout is in seconds, so a command that meets a lock keeps retrying for up to
    /// 30 seconds before it throws.
    /// </summary>
    internal BackendStore(string path)
    {
        DatabasePath = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    /// <summary>
    /// SQL parameters cannot stand for table names, so these names are put into the statement text.
    /// Each comes from a fixed literal here, which keeps caller text out of the SQL. A new enum
    /// member needs an arm as well, or Create throws when it walks all the values.
    /// </summary>
    internal static string TableName(BackendTable table) => table switch
    {
        BackendTable.Installs => "installs",
        BackendTable.ConfigFetches => "config_fetches",
        BackendTable.StepbackFetches => "stepback_fetches",
        BackendTable.ConsentQueries => "consent_queries",
        BackendTable.ConsentReports => "consent_reports",
        BackendTable.Events => "events",
        BackendTable.PredictionRequests => "prediction_requests",
        BackendTable.D0RangeRequests => "d0_range_requests",
        BackendTable.CrossPromotionRequests => "crosspromo_requests",
        BackendTable.CrossPromotionImpressions => "crosspromo_impressions",
        BackendTable.CrossPromotionClicks => "crosspromo_clicks",
        BackendTable.RemoteConfigFetches => "remoteconfig_fetches",
        _ => throw new ArgumentOutOfRangeException(nameof(table)),
    };

    /// <summary>
    /// Can run again on an existing file: IF NOT EXISTS leaves tables and rows as they are. For the
    /// same reason, a column changed here does not reach a table that already exists.
    /// </summary>
    internal void Create()
    {
        using SqliteConnection connection = Open();
        using SqliteCommand pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode=WAL;";
        pragma.ExecuteNonQuery();
        foreach (BackendTable table in Enum.GetValues<BackendTable>())
        {
            using SqliteCommand command = connection.CreateCommand();
            // The unique index on event_id is what lets AddEventsAsync recognise a repeated event.
            // The shared layout in the other branch has to match the column lists in
            // AddRequestAsync and GetRequestsAsync.
            command.CommandText = table == BackendTable.Events
                ? """
                  CREATE TABLE IF NOT EXISTS events (
                    id INTEGER PRIMARY KEY,
                    event_id TEXT NOT NULL,
                    event_type TEXT,
                    event_timestamp INTEGER,
                    user_id TEXT,
                    transport TEXT NOT NULL,
                    received_at INTEGER NOT NULL,
                    body TEXT NOT NULL);
                  CREATE UNIQUE INDEX IF NOT EXISTS events_event_id ON events(event_id);
                  """
                : $"CREATE TABLE IF NOT EXISTS {TableName(table)} (id INTEGER PRIMARY KEY, received_at INTEGER NOT NULL, agent TEXT, body TEXT NOT NULL);";
            command.ExecuteNonQuery();
        }
    }

    internal async Task AddRequestAsync(BackendTable table, string? agent, string body, CancellationToken cancel)
    {
        // The events table has no agent column and requires an event_id, so the generic insert
        // below could not work on it.
        if (table == BackendTable.Events)
            throw new ArgumentException("Events are stored with AddEventsAsync.", nameof(table));
        await using SqliteConnection connection = Open();
        await using SqliteCommand command = connection.CreateCommand();
        command.CommandText = $"INSERT INTO {TableName(table)} (received_at, agent, body) VALUES ($at, $agent, $body);";
        command.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // The provider refuses a parameter whose value is a plain null, so a missing agent is
        // passed as DBNull and stored as SQL NULL.
        command.Parameters.AddWithValue("$agent", (object?)agent ?? DBNull.Value);
        command.Parameters.AddWithValue("$body", body);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Stores the events in one transaction, skipping ids already stored; answers how many were new.</summary>
    internal async Task<int> AddEventsAsync(IReadOnlyList<StoredEvent> events, CancellationToken cancel)
    {
        await using SqliteConnection connection = Open();
        // Disposing the transaction without a commit rolls it back, so an error or a cancellation
        // in the loop leaves none of the batch stored.
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancel);
        await using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        // The first copy of an event wins: a later one with the same event_id is dropped, even if
        // its body differs.
        command.CommandText = """
            INSERT OR IGNORE INTO events (event_id, event_type, event_timestamp, user_id, transport, received_at, body)
            VALUES ($id, $type, $ts, $user, $transport, $at, $body);
            """;
        // The parameters are created once and only their values change in the loop, so one command
        // serves the whole batch.
        SqliteParameter id = command.Parameters.Add("$id", SqliteType.Text);
        SqliteParameter type = command.Parameters.Add("$type", SqliteType.Text);
        SqliteParameter ts = command.Parameters.Add("$ts", SqliteType.Integer);
        SqliteParameter user = command.Parameters.Add("$user", SqliteType.Text);
        SqliteParameter transport = command.Parameters.Add("$transport", SqliteType.Text);
        SqliteParameter at = command.Parameters.Add("$at", SqliteType.Integer);
        SqliteParameter body = command.Parameters.Add("$body", SqliteType.Text);
        // Taken once, so all rows of a batch carry the same received_at, in Unix milliseconds.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        int added = 0;
        foreach (StoredEvent ev in events)
        {
            id.Value = ev.EventId;
            type.Value = (object?)ev.EventType ?? DBNull.Value;
            ts.Value = (object?)ev.Timestamp ?? DBNull.Value;
            user.Value = (object?)ev.UserId ?? DBNull.Value;
            transport.Value = ev.Transport;
            at.Value = now;
            body.Value = ev.Body;
            // An inserted row counts 1 and an ignored one 0, so the ids a, b, a add up to 2. An
            // empty list still commits and answers 0.
            added += await command.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
        return added;
    }

    /// <summary>
    /// SQLite returns the count as a 64-bit integer; the conversion throws OverflowException rather
    /// than cutting off a value beyond the int range.
    /// </summary>
    public async Task<int> CountAsync(BackendTable table, CancellationToken cancel = default)
    {
        await using SqliteConnection connection = Open();
        await using SqliteCommand command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {TableName(table)};";
        return Convert.ToInt32(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<IReadOnlyList<StoredEvent>> GetEventsAsync(CancellationToken cancel = default)
    {
        var list = new List<StoredEvent>();
        await using SqliteConnection connection = Open();
        await using SqliteCommand command = connection.CreateCommand();
        // Ids grow with each insert, so this order is the order of arrival. The reader below
        // fetches columns by position, so the select list and the indexes must change together.
        command.CommandText = "SELECT event_id, event_type, event_timestamp, user_id, transport, body FROM events ORDER BY id;";
        await using SqliteDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            list.Add(new StoredEvent(
                reader.GetString(0),
                reader.IsDBNull(1) ? null : reader.GetString(1),
                reader.IsDBNull(2) ? null : reader.GetInt64(2),
                reader.IsDBNull(3) ? null : reader.GetString(3),
                reader.GetString(4),
                reader.GetString(5)));
        }
        return list;
    }

    /// <summary>
    /// Loads the whole table into memory, oldest row first, with received_at in Unix milliseconds.
    /// Only agent can be NULL, hence the single null check.
    /// </summary>
    public async Task<IReadOnlyList<StoredRequest>> GetRequestsAsync(BackendTable table, CancellationToken cancel = default)
    {
        if (table == BackendTable.Events)
            throw new ArgumentException("Events are read with GetEventsAsync.", nameof(table));
        var list = new List<StoredRequest>();
        await using SqliteConnection connection = Open();
        await using SqliteCommand command = connection.CreateCommand();
        command.CommandText = $"SELECT received_at, agent, body FROM {TableName(table)} ORDER BY id;";
        await using SqliteDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            list.Add(new StoredRequest(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetString(2)));
        return list;
    }

    /// <summary>
    /// Pooled connections keep the database file open after they are disposed, which on Windows
    /// prevents deleting it. The connection made here is never opened; its connection string only
    /// tells ClearPool which pool to empty.
    /// </summary>
    internal void ReleaseFiles()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it, which hands it back to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }
}
