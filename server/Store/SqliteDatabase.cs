using Microsoft.Data.Sqlite;

namespace Quarnel.Server.Store;

/// <summary>
/// The server's one database file: accounts, tokens, money transfers, the lobby and the tables' grain
/// state. Keeping them in one file means a crash or a power cut rolls them back together, in order.
/// </summary>
public sealed class SqliteDatabase
{
    public const string FileName = "quarnel-server.db";

    /// <summary>The files SQLite keeps beside the database while it works on it.</summary>
    private static readonly string[] SideFileEndings = ["-wal", "-shm", "-journal"];

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _connectionString;
    private readonly Lazy<bool> _created;

    public SqliteDatabase(string dataDirectory)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers queue behind each other instead of failing while another transaction holds the file.
            DefaultTimeout = 30,
        }.ToString();
        // Made on first use, once the server has checked its settings: a start they stop leaves no file behind.
        _created = new Lazy<bool>(() =>
        {
            // The file holds password hashes and token hashes: only the server's own user may read the folder.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dataDirectory);
            else Directory.CreateDirectory(dataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            KeepToOwner();
            CreateSchema();
            return true;
        });
    }

    public string Path { get; }

    public SqliteConnection Open()
    {
        _ = _created.Value;
        return OpenConnection();
    }

    private SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        // WAL survives a killed process with every committed transaction; NORMAL syncs at checkpoints only.
        pragma.CommandText = "PRAGMA synchronous = NORMAL;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// The file is made readable by the server's user alone before SQLite first opens it, whatever the folder
    /// allows; SQLite gives its side files the database file's mode, and files left by an older start are narrowed too.
    /// </summary>
    private void KeepToOwner()
    {
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(Path))
            using (new FileStream(Path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = OwnerOnly })) { }
        foreach (var file in SideFileEndings.Select(ending => Path + ending).Prepend(Path))
            if (File.Exists(file) && File.GetUnixFileMode(file) != OwnerOnly) File.SetUnixFileMode(file, OwnerOnly);
    }

    private void CreateSchema()
    {
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = SqliteSchema.Script;
        command.ExecuteNonQuery();
    }
}
