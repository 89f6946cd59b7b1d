/*
 * Starts the server with wrong, missing or unusual settings and checks what it refuses, what it
 * says and what it leaves on disk. Wrong values are tried through the in-process test server,
 * accepted turn timeouts on the validator alone, and the missing cluster certificate in a separate
 * process, where exit code and error output can be seen. The last two tests let the server start
 * and look at its file modes and at its HTTPS endpoint. Tests that make their own data folder also
 * pass it to the server, so that they can inspect the files in it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Runtime.Versioning;
using Microsoft.Extensions.Options;
using Quarnel.Server.Hosting;
using Quarnel.Server.Store;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Hosting;

/// <summary>An operator's mistakes stop the start with the setting named; the files the server makes are its user's alone.</summary>
public sealed class StartChecksTests
{
    /// <summary>
    /// Each row gives a setting without its Quarnel prefix and a text the refusal must contain.
    /// Some values are wrong just beside another setting's default: DefaultMinBet=2000000 and
    /// LargestBuyIn=999999 both depend on the default largest minimum bet, so a change of that
    /// default can make such a row valid. The turn timeouts 4.9 seconds and 01:00:01 lie just
    /// outside the bounds that the next test accepts.
    /// </summary>
    [Theory]
    [InlineData("TokenLifetime=00:00:00", "Quarnel:TokenLifetime")]
    [InlineData("InactivityTimeout=-00:00:05", "Quarnel:InactivityTimeout")]
    [InlineData("LoginWindow=00:00:00", "Quarnel:LoginWindow")]
    [InlineData("KnownProxies=10.0.0.2,0.0.0.0/0", "Quarnel:KnownProxies: \"0.0.0.0/0\" is the whole internet")]
    [InlineData("KnownProxies=::/0", "Quarnel:KnownProxies: \"::/0\" is the whole internet")]
    [InlineData("MalformedRequestWarnings=0", "Quarnel:MalformedRequestWarnings")]
    [InlineData("StartingVirtualBalance=-1", "Quarnel:StartingVirtualBalance")]
    [InlineData("DefaultMinBet=0", "Quarnel:DefaultMinBet")]
    [InlineData("DefaultMinBet=2000000", "Quarnel:DefaultMinBet")]             // above the largest minimum bet
    [InlineData("LargestMinBet=3000000000", "Quarnel:LargestMinBet")]         // more than a table holds
    [InlineData("LargestBuyIn=999999", "Quarnel:LargestBuyIn")]               // below the largest minimum bet
    [InlineData("PasswordIterations=0", "Quarnel:PasswordIterations")]
    [InlineData("SiloPort=70000", "Quarnel:SiloPort")]
    [InlineData("TurnTimeout=00:00:00", "Quarnel:TurnTimeout")]                // the table would answer for everyone at once
    [InlineData("TurnTimeout=-00:00:30", "Quarnel:TurnTimeout")]
    [InlineData("TurnTimeout=00:00:04.900", "Quarnel:TurnTimeout")]
    [InlineData("TurnTimeout=01:00:01", "Quarnel:TurnTimeout")]
    [InlineData("TurnTimeout=10000000.00:00:00", "Quarnel:TurnTimeout")]      // no deadline could be written
    public async Task A_wrong_setting_stops_the_start_naming_it_and_leaves_no_database(string setting, string named)
    {
        // The folder is named but not created, so a database found in it later can only come from
        // the refused start.
        var dataDir = Path.Combine(Path.GetTempPath(), "quarnel-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var refusal = await Assert.ThrowsAsync<OptionsValidationException>(() => RunningServer.StartAsync([setting], dataDir: dataDir));
            Assert.Contains(named, refusal.Message);
            // Settings must be checked before the store is opened; a start that opened it first
            // would leave this file behind.
            Assert.False(File.Exists(Path.Combine(dataDir, SqliteDatabase.FileName)));
        }
        finally
        {
            // A refused start may not have made the folder, and deleting a missing one throws.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The first and last rows are the bounds themselves, five seconds and one hour, and both are
    /// included.
    /// </summary>
    [Theory]
    [InlineData("00:00:05")]
    [InlineData("00:00:30")]
    [InlineData("01:00:00")]
    public void A_turn_timeout_within_its_bounds_is_taken(string timeout)
    {
        // The other settings keep their defaults, so this also fails if one of those stops being
        // valid.
        var settings = new ServerSettings { TurnTimeout = TimeSpan.Parse(timeout, CultureInfo.InvariantCulture) };
        Assert.True(new ServerSettingsValidation().Validate(null, settings).Succeeded);
    }

    [Fact]
    public async Task A_cluster_member_without_a_certificate_does_not_start_and_says_why()
    {
        var dataDir = Directory.CreateTempSubdirectory("quarnel-start-").FullName;
        try
        {
            var server = typeof(ServerHost).Assembly.Location;
            // Port 0 lets the system pick a free port. The connection string is given so that the
            // certificate is what the member lacks.
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { server, "--cluster", "--data-dir", dataDir, "--urls", "http://127.0.0.1:0", "--Quarnel:PostgresConnection=Host=127.0.0.1;Database=none" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            using var process = Process.Start(start)!;
            // Reading of the error stream begins before the output is drained: a process whose
            // error pipe filled up unread would block, and the wait for its output would not end.
            var error = process.StandardError.ReadToEndAsync();
            await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();
            Assert.Equal(1, process.ExitCode);
            // Awaiting the finished task twice is fine; it gives the same text again.
            Assert.Contains("mutual TLS", await error);
            Assert.Contains("Quarnel:ClusterCertificate", await error);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public async Task The_database_and_its_side_files_are_the_server_users_alone_whatever_the_folder_allows()
    {
        var dataDir = Directory.CreateTempSubdirectory("quarnel-modes-").FullName;
        // Read, write and execute for user, group and others: the folder keeps nobody out, so the
        // files' own modes have to.
        File.SetUnixFileMode(dataDir, (UnixFileMode)0b111_111_111);
        await using var server = await RunningServer.StartAsync(dataDir: dataDir);
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        var database = Path.Combine(dataDir, SqliteDatabase.FileName);
        // SQLite keeps the -wal and -shm files beside a database in write-ahead mode. The
        // registration above has written to it, so all three are expected to exist; a missing one
        // makes the mode check throw.
        string[] files = [database, database + "-wal", database + "-shm"];
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.All(files, f => Assert.Equal(ownerOnly, File.GetUnixFileMode(f)));

        // Files an older server left open to others are narrowed at the next start.
        await server.StopAsync();
        // SQLite can remove the side files when the last connection closes, so just those still
        // there are opened up, from 0600 to 0644.
        foreach (var file in files.Where(File.Exists)) File.SetUnixFileMode(file, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await server.StartAgainAsync();
        using var ben = server.Client();
        // Another write, so that the side files are in use again when the modes are read.
        await ben.RegisterAsync("ben@example.com");
        Assert.All(files.Where(File.Exists), f => Assert.Equal(ownerOnly, File.GetUnixFileMode(f)));
    }

    [Fact]
    public async Task The_server_answers_over_https_with_the_certificate_of_kestrels_settings()
    {
        using var certificates = TestCertificates.Create();
        var (certificate, key) = certificates.IssueFiles("web");
        await using var server = await RunningServer.StartAsync(options:
        [
            "--Kestrel:Endpoints:Https:Url=https://127.0.0.1:0", $"--Kestrel:Endpoints:Https:Certificate:Path={certificate}",
            $"--Kestrel:Endpoints:Https:Certificate:KeyPath={key}",
        ]);
        Assert.Equal("https", server.BaseAddress.Scheme);
        // The test's authority is not one the machine trusts, so the usual check would fail. This
        // callback replaces it and accepts a certificate which that authority issued.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => MemberCertificate.IssuedBy(presented, certificates.Authority),
        };
        using var http = new HttpClient(handler) { BaseAddress = server.BaseAddress };
        using var answer = await http.GetAsync("game");
        // Nobody has logged in, so 401 is the right answer, and it shows that the request got
        // through TLS to the application.
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
    }
}
