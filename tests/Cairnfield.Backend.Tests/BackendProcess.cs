/*
 * Launches the backend as a child process and gives tests its address and certificate pin.
 * StartAsync collects the child's output and polls the configuration file the child writes until
 * it names a real port, the child exits or the time limit passes. DisposeAsync asks the child to
 * stop and kills it if it does not. The output handlers run on other threads, so the log they
 * share is used under a lock.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Cairnfield.Backend.Tests;

/// <summary>
/// The built backend, copied beside the tests, run as a process of its own on a free loopback port. It stops when
/// its standard input closes. The PostgreSQL connection string goes in through its environment, not its arguments.
/// </summary>
public sealed class BackendProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(10);

    private readonly Process process;

    private BackendProcess(Process process, Uri liveUri, string pin)
    {
        this.process = process;
        LiveUri = liveUri;
        CertificateSha256 = pin;
    }

    public Uri LiveUri { get; }

    public string CertificateSha256 { get; }

    /// <param name="name">Names this process's server configuration file in <paramref name="dataFolder"/>.</param>
    public static async Task<BackendProcess> StartAsync(string dataFolder, string name, string? postgresConnectionString)
    {
        // The name prefix lets several processes share a data folder without reading each other's
        // configuration.
        var configPath = Path.Combine(dataFolder, name + "-" + BackendSettings.ServerConfigFileName);
        // Prefers the dotnet host named in the environment and otherwise relies on the search
        // path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Port 0 lets the system pick a free port, so the real one has to be read back from the
        // configuration file.
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Cairnfield.Backend.dll"), "serve", "--DataFolder", dataFolder, "--Port", "0",
            "--ServerConfigPath", configPath, "--StopWhenInputCloses", "true", "--PasswordIterations", "1000",
        })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment[BackendSettings.EnvironmentPrefix + "PostgresConnectionString"] = postgresConnectionString;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend did not start.");
        var log = new StringBuilder();
        // Both streams must be drained, or a full pipe could block the child. The handlers are
        // attached before reading begins so that no line is missed.
        process.OutputDataReceived += (_, line) => Append(log, line.Data);
        process.ErrorDataReceived += (_, line) => Append(log, line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (ReadConfig(configPath) is { } config)
            {
                return new BackendProcess(process, new Uri("wss://" + config.Url + "/live"), config.Pin);
            }
            if (process.HasExited || watch.Elapsed > StartLimit)
            {
                // Reached on an early exit as well as on a timeout; killing a process that has
                // already ended does no harm, and the collected output explains the failure.
                process.Kill(entireProcessTree: true);
                process.Dispose();
                throw new InvalidOperationException("The backend did not listen: " + Snapshot(log));
            }
            await Task.Delay(50);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The end of input is the stop signal, because the child was started with
        // StopWhenInputCloses.
        process.StandardInput.Close();
        using var limit = new CancellationTokenSource(StopLimit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // After ten seconds without an exit the whole process tree is ended, so no backend
            // outlives its test.
            process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }

    private static (string Url, string Pin)? ReadConfig(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var url = json.RootElement.GetProperty("serverUrl").GetString();
        var pin = json.RootElement.GetProperty("certificateSha256").GetString();
        // Null means not ready yet, and the caller polls again. An address ending in ":0" still
        // shows the requested port and not the bound one, so "localhost:0" is refused and
        // "localhost:5001" accepted.
        return string.IsNullOrEmpty(url) || url.EndsWith(":0", StringComparison.Ordinal) || string.IsNullOrEmpty(pin) ? null : (url, pin);
    }

    private static void Append(StringBuilder log, string? line)
    {
        // A null line marks the end of the stream and carries no text.
        if (line is null)
        {
            return;
        }
        lock (log)
        {
            log.AppendLine(line);
        }
    }

    private static string Snapshot(StringBuilder log)
    {
        // The handlers may still be appending while the error message is built, hence the lock;
        // the text is cut to its first 4000 characters.
        lock (log)
        {
            return log.ToString(0, Math.Min(log.Length, 4000));
        }
    }
}
