using Microsoft.Data.Sqlite;
using Quarnel.Server.Store;

namespace Quarnel.Server.Operations;

/// <summary>
/// "backup --to FILE [--data-dir DIR]": a consistent copy of the single server's SQLite store, made while
/// the server runs, through SQLite's online backup: the copy is of one moment, as if the server had stopped
/// then, and the server's writers go on meanwhile. A cluster's store is PostgreSQL, backed up with pg_dump.
/// </summary>
public static class BackupCommand
{
    public const string Name = "backup";
    private const string ToOption = "--to";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static bool Is(string[] args) => args.Length > 0 && args[0] == Name;

    /// <returns>The exit code: 0 copied, 1 the copy failed, 2 wrong use.</returns>
    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var rest = new List<string>();
        var targets = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == ToOption && i + 1 < args.Length) targets.Add(args[++i]);
            else rest.Add(args[i]);
        }
        if (targets.Count != 1 || targets[0].Trim().Length == 0) return Task.FromResult(Usage(error, "Give --to FILE once."));
        if (OperatorStore.Settings(rest.ToArray(), error) is not { } settings) return Task.FromResult(Usage(error, ""));
        if (settings.Cluster)
            return Task.FromResult(Usage(error, "A cluster keeps its store in PostgreSQL: back it up with pg_dump (see the README)."));
        if (OperatorStore.ExistingSqlite(settings, error) is not { } database) return Task.FromResult(2);
        var target = Path.GetFullPath(targets[0]);
        if (File.Exists(target) || Directory.Exists(target))
            return Task.FromResult(Usage(error, $"{target} exists already; the backup makes a new file."));
        if (Path.GetDirectoryName(target) is { } folder && !Directory.Exists(folder))
            return Task.FromResult(Usage(error, $"There is no folder {folder}."));

        // Written beside the target and renamed at the end, so that a copy cut short never looks like a backup.
        var partial = target + ".partial-" + Guid.NewGuid().ToString("N");
        try
        {
            KeepToOwner(partial);
            using (var source = new SqliteConnection(Unpooled(database.Path, SqliteOpenMode.ReadOnly)))
            using (var copy = new SqliteConnection(Unpooled(partial, SqliteOpenMode.ReadWrite)))
            {
                source.Open();
                copy.Open();
                source.BackupDatabase(copy);
                using var check = copy.CreateCommand();
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException("the copy does not pass SQLite's check: " + verdict);
            }
            File.Move(partial, target);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            File.Delete(partial);
            error.WriteLine($"The backup failed: {e.Message}");
            return Task.FromResult(1);
        }
        output.WriteLine($"backed up {database.Path} to {target} ({new FileInfo(target).Length} bytes)");
        return Task.FromResult(0);
    }

    private static string Unpooled(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 30 }.ToString();

    /// <summary>The copy holds password and token hashes, as the store does: only the owner may read it.</summary>
    private static void KeepToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.WriteAllBytes(path, []);
            return;
        }
        using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnly })) { }
    }

    private static int Usage(TextWriter error, string problem)
    {
        if (problem.Length > 0) error.WriteLine(problem);
        error.WriteLine("usage: backup --to FILE [--data-dir DIR]");
        return 2;
    }
}
