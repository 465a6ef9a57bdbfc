/*
 * Records received requests in an SQLite table, either in a file or, without a path, in a private
 * in-memory database. The constructor prepares the connection string and the table; after that Add
 * and List each open a connection of their own through Open and dispose it when done. Adds are
 * serialised by a lock, whereas List runs without it. Dispose releases the in-memory database and
 * the pooled connections.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Cubeworks.PublisherServer.Storage;

/// <summary>
/// What arrived, kept in one SQLite table: every queue request, event, impression record and tracking call with the
/// server's answer. Writes go one at a time; every statement takes its values as parameters.
/// </summary>
public sealed class ReceivedStore : IDisposable
{
    public const int MaxListed = 1000;

    private readonly string connectionString;
    /// <summary>
    /// Held by Add for the whole insert, so writers in this process queue here instead of competing
    /// for SQLite's write lock.
    /// </summary>
    private readonly Lock gate = new();

    /// <summary>An in-memory database lives only while a connection to it is open: this one holds it.</summary>
    private readonly SqliteConnection? keepAlive;

    public ReceivedStore(string? databasePath)
    {
        // Without a path, the random name keeps separate stores apart, while the shared cache lets
        // every connection with this string reach the same in-memory database. A private cache
        // would give each connection an empty database of its own. The timeout is in seconds.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath ?? "publisher-server-" + Guid.NewGuid().ToString("N"),
            Mode = databasePath is null ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Cache = databasePath is null ? SqliteCacheMode.Shared : SqliteCacheMode.Default,
            DefaultTimeout = 5,
        }.ToString();
        if (databasePath is null)
        {
            // Must be open before the table is created below, and must stay open until Dispose,
            // because the database vanishes with its last connection.
            keepAlive = new SqliteConnection(connectionString);
            keepAlive.Open();
        }
        using var connection = Open();
        if (databasePath is not null)
        {
            // Readers of the listing and the one writer do not wait for each other.
            using var journal = connection.CreateCommand();
            // The journal mode is stored in the database file, so setting it once here also covers
            // the connections opened later.
            journal.CommandText = "PRAGMA journal_mode=WAL;";
            journal.ExecuteNonQuery();
        }
        using var create = connection.CreateCommand();
        // IF NOT EXISTS lets an existing file be opened again with its rows intact, and
        // AUTOINCREMENT keeps ids rising without reusing any.
        create.CommandText = """
            CREATE TABLE IF NOT EXISTS received (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                received_at TEXT NOT NULL,
                endpoint TEXT NOT NULL,
                path TEXT NOT NULL,
                status INTEGER NOT NULL,
                accepted INTEGER NOT NULL,
                note TEXT NOT NULL,
                content_type TEXT NOT NULL,
                body TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS received_by_endpoint ON received (endpoint, id);
            """;
        create.ExecuteNonQuery();
    }

    /// <summary>Keeps one request; answers its id.</summary>
    public long Add(string endpoint, string path, int status, bool accepted, string note, string contentType, string body)
    {
        lock (gate)
        {
            using var connection = Open();
            using var insert = connection.CreateCommand();
            insert.CommandText = """
                INSERT INTO received (received_at, endpoint, path, status, accepted, note, content_type, body)
                VALUES ($receivedAt, $endpoint, $path, $status, $accepted, $note, $contentType, $body)
                RETURNING id;
                """;
            // UTC in the round-trip format, which does not depend on the machine's culture; List
            // parses it back to a time with offset zero.
            insert.Parameters.AddWithValue("$receivedAt", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            insert.Parameters.AddWithValue("$endpoint", endpoint);
            insert.Parameters.AddWithValue("$path", path);
            insert.Parameters.AddWithValue("$status", status);
            insert.Parameters.AddWithValue("$accepted", accepted ? 1 : 0);
            insert.Parameters.AddWithValue("$note", note);
            insert.Parameters.AddWithValue("$contentType", contentType);
            insert.Parameters.AddWithValue("$body", body);
            return (long)insert.ExecuteScalar()!;
        }
    }

    /// <summary>The latest <paramref name="limit"/> records (of one endpoint, or of all), oldest first.</summary>
    public IReadOnlyList<ReceivedRecord> List(string? endpoint = null, bool? accepted = null, int limit = 100)
    {
        using var connection = Open();
        using var select = connection.CreateCommand();
        // A null parameter switches its filter off, so one statement serves all four combinations
        // of endpoint and accepted.
        select.CommandText = """
            SELECT id, received_at, endpoint, path, status, accepted, note, content_type, body FROM received
            WHERE ($endpoint IS NULL OR endpoint = $endpoint) AND ($accepted IS NULL OR accepted = $accepted)
            ORDER BY id DESC LIMIT $limit;
            """;
        select.Parameters.AddWithValue("$endpoint", (object?)endpoint ?? DBNull.Value);
        select.Parameters.AddWithValue("$accepted", accepted is null ? DBNull.Value : accepted.Value ? 1 : 0);
        // Zero or a negative limit becomes 1 and 5000 becomes 1000; a negative LIMIT would
        // otherwise mean no limit to SQLite.
        select.Parameters.AddWithValue("$limit", Math.Clamp(limit, 1, MaxListed));
        var records = new List<ReceivedRecord>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            records.Add(new ReceivedRecord(
                reader.GetInt64(0),
                DateTimeOffset.Parse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                reader.GetString(2),
                reader.GetString(3),
                reader.GetInt32(4),
                reader.GetInt32(5) != 0,
                reader.GetString(6),
                reader.GetString(7),
                reader.GetString(8)));
        }
        // Descending order is needed to pick the latest rows, and is then turned round: of ids 1
        // to 5 with limit 3, the query gives 5, 4, 3 and the caller gets 3, 4, 5.
        records.Reverse();
        return records;
    }

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    public void Dispose()
    {
        keepAlive?.Dispose();
        // Disposed connections stay open in the pool and would keep hold of the database file. The
        // new connection is never opened; it only names the pool by its connection string.
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
    }
}
