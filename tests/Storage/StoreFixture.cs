using Microsoft.Data.Sqlite;

namespace Tests.Storage;

/// <summary>A scratch folder for store files, and a raw look at what a file holds on disk.</summary>
public sealed class StoreFixture : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("prefs-test-").FullName;

    public string StorePath => Path.Combine(Folder, "prefs.db");

    /// <summary>The rows of the file as a second connection sees them: key -> stored value.</summary>
    public Dictionary<string, object> ReadFile(string? path = null)
    {
        var options = new SqliteConnectionStringBuilder { DataSource = path ?? StorePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(options.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, object>();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }

    /// <summary>Polls the file until <paramref name="condition"/> holds; a generous bound, not a timing check.</summary>
    public bool WaitForFile(Func<Dictionary<string, object>, bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (condition(ReadFile())) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
