using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Authentication;
using System.Text.Json;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;
using Cairnfield.Game.Backend;

namespace Cairnfield.Desktop;

/// <summary>
/// The game's own backend on this machine. When the server configuration names a loopback address and nothing
/// answers there, the backend built beside the game starts as a child process with its data in a folder of its own;
/// when something answers without the pinned certificate, the game's own backend starts on a free port instead.
/// Either way the game trusts only the certificate pin the backend wrote. The child reads its standard input from the
/// game and stops when that input closes: at quit, and as well when the game ends in any other way.
/// </summary>
public sealed class LocalBackend : IDisposable
{
    public const string ProgramFolderName = "backend";
    public const string ServerConfigFileName = "KestruneServerConfig.json";
    public const string LogFileName = "backend.log";
    public const string ProgramName = "Cairnfield.Backend";

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan PollPeriod = TimeSpan.FromMilliseconds(50);
    private static readonly ILogger Log = LogFactory.GetLogger("LocalBackend");

    private readonly Process? child;
    private readonly object outputGate = new();
    private StreamWriter? output;
    private string? lastOutputLine;
    private bool disposed;

    private LocalBackend(KestruneServerConfig config, Process? child, StreamWriter? output)
    {
        Config = config;
        this.child = child;
        this.output = output;
    }

    /// <summary>The server configuration to connect with: the configured address and the pin the backend wrote.</summary>
    public KestruneServerConfig Config { get; private set; }

    /// <summary>The child process's id while the game started the backend and it runs; null otherwise.</summary>
    public int? ChildProcessId => child is { HasExited: false } ? child.Id : null;

    /// <summary>The backend's data folder in the user's data folder: the game's own folder with "backend" inside.</summary>
    public static string DefaultDataFolder(string gameDataFolder) => Path.Combine(gameDataFolder, "backend");

    /// <summary>The backend's program beside the game's.</summary>
    public static string DefaultProgramFolder => Path.Combine(AppContext.BaseDirectory, ProgramFolderName);

    /// <summary>Whether the configuration names a backend on this machine (127.0.0.1, ::1 or localhost, with a port).</summary>
    public static bool Names(KestruneServerConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return LoopbackEndPoint(config.serverUrl) is not null;
    }

    /// <summary>
    /// The running local backend: the one that answers at the configured address, or one started here.
    /// </summary>
    /// <exception cref="InvalidOperationException">No backend could be had; the message says why.</exception>
    public static LocalBackend Connect(KestruneServerConfig config, string dataFolder, string programFolder, IFileSystem fileSystem, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(fileSystem);
        ArgumentNullException.ThrowIfNull(time);
        var endPoint = LoopbackEndPoint(config.serverUrl)
            ?? throw new InvalidOperationException("The server configuration \"" + config.serverUrl + "\" names no address on this machine.");
        var pinFile = Path.Combine(dataFolder, ServerConfigFileName);
        if (!Answers(endPoint, time))
        {
            return Start(config, endPoint, dataFolder, programFolder, fileSystem, time);
        }

        if (ReadPinOrNull(fileSystem, pinFile, endPoint.Port) is { } pin && PresentsPin(endPoint, pin, time))
        {
            Log.Info("The backend on " + config.serverUrl + " presents the pin from " + pinFile + "; the game uses it.");
            return new LocalBackend(WithPin(config, pin), null, null);
        }

        var own = new IPEndPoint(endPoint.Address, FreePort(endPoint.Address));
        Log.Warn("Something answers on " + config.serverUrl + " without the certificate pinned in " + pinFile
            + "; the game starts its own backend on " + own + " instead.");
        return Start(WithAddress(config, own), own, dataFolder, programFolder, fileSystem, time);
    }

    /// <summary>Stops the child, if the game started one: its input closes, and after 5 s it is killed.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (child is null)
        {
            return;
        }

        AppDomain.CurrentDomain.ProcessExit -= KillOnProcessExit;
        try
        {
            if (!child.HasExited)
            {
                child.StandardInput.Close();
                if (child.WaitForExit(StopLimit))
                {
                    Log.Info("The local backend stopped.");
                }
                else
                {
                    Log.Warn("The local backend did not stop within " + Seconds(StopLimit) + "; killing it.");
                    child.Kill(entireProcessTree: true);
                }
            }

            child.WaitForExit(StopLimit);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or IOException)
        {
            Log.Error("Stopping the local backend failed: " + e.Message);
        }
        finally
        {
            child.Dispose();
            CloseOutput();
        }
    }

    private static LocalBackend Start(
        KestruneServerConfig config, IPEndPoint endPoint, string dataFolder, string programFolder, IFileSystem fileSystem, TimeProvider time)
    {
        var port = endPoint.Port;
        var start = StartInfo(programFolder);
        start.ArgumentList.Add("serve");
        start.ArgumentList.Add("--DataFolder");
        start.ArgumentList.Add(dataFolder);
        start.ArgumentList.Add("--Port");
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--ServerConfigPath");
        start.ArgumentList.Add(Path.Combine(dataFolder, ServerConfigFileName));
        start.ArgumentList.Add("--StopWhenInputCloses");
        start.ArgumentList.Add("true");
        CreateOwnerOnlyFolder(dataFolder);
        var pinFile = Path.Combine(dataFolder, ServerConfigFileName);
        var logPath = Path.Combine(dataFolder, LogFileName);
        var process = new Process { StartInfo = start };
        var backend = new LocalBackend(config, process, OpenLog(logPath));
        process.OutputDataReceived += (_, line) => backend.Append(line.Data);
        process.ErrorDataReceived += (_, line) => backend.Append(line.Data);
        Log.Info("Starting the local backend on " + config.serverUrl + " with its data in " + dataFolder + ".");
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            process.Dispose();
            backend.CloseOutput();
            throw new InvalidOperationException("The local backend did not start: " + e.Message, e);
        }

        try
        {
            AppDomain.CurrentDomain.ProcessExit += backend.KillOnProcessExit;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            backend.Config = WithPin(config, backend.AwaitPin(fileSystem, pinFile, endPoint, logPath, time));
            Log.Info("The local backend runs as process " + process.Id.ToString(CultureInfo.InvariantCulture) + ".");
            return backend;
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Waits until the backend listens with the pin it wrote; fails when it ends or takes too long. The file is left
    /// in place: what another game's backend wrote there counts only once its own port presents that pin.
    /// </summary>
    private string AwaitPin(IFileSystem fileSystem, string pinFile, IPEndPoint endPoint, string logPath, TimeProvider time)
    {
        var started = time.GetTimestamp();
        while (true)
        {
            if (ReadPinOrNull(fileSystem, pinFile, endPoint.Port) is { } pin && PresentsPin(endPoint, pin, time))
            {
                return pin;
            }

            if (child!.WaitForExit(PollPeriod))
            {
                throw new InvalidOperationException("The local backend ended at start with exit code "
                    + child.ExitCode.ToString(CultureInfo.InvariantCulture) + " (" + (Volatile.Read(ref lastOutputLine) ?? "no output")
                    + "); its output is in " + logPath + ".");
            }

            if (time.GetElapsedTime(started) > StartLimit)
            {
                throw new InvalidOperationException("The local backend did not listen within " + Seconds(StartLimit) + "; its output is in " + logPath + ".");
            }
        }
    }

    /// <summary>The pin in the backend's server configuration file, when the file names <paramref name="port"/>.</summary>
    private static string? ReadPin(IFileSystem fileSystem, string path, int port)
    {
        if (!fileSystem.FileExists(path))
        {
            return null;
        }

        KestruneServerConfig? written;
        try
        {
            written = JsonSerializer.Deserialize(fileSystem.ReadAllBytes(path), BackendJsonContext.Default.KestruneServerConfig);
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException("The backend's server configuration " + path + " is not valid: " + e.Message, e);
        }

        if (written is null || LoopbackEndPoint(written.serverUrl)?.Port != port || string.IsNullOrWhiteSpace(written.certificateSha256))
        {
            return null;
        }

        try
        {
            return new CertificatePin(written.certificateSha256).HasPin ? written.certificateSha256 : null;
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException("The backend's server configuration " + path + " holds no valid pin: " + e.Message, e);
        }
    }

    /// <summary>The pin like <see cref="ReadPin"/>, or null as well when the file is damaged: a backend that starts rewrites it.</summary>
    private static string? ReadPinOrNull(IFileSystem fileSystem, string path, int port)
    {
        try
        {
            return ReadPin(fileSystem, path, port);
        }
        catch (InvalidOperationException e)
        {
            Log.Warn(e.Message);
            return null;
        }
    }

    /// <summary>Whether what listens at the end point completes a TLS handshake with the pinned certificate.</summary>
    private static bool PresentsPin(IPEndPoint endPoint, string pin, TimeProvider time)
    {
        var trusted = new CertificatePin(pin);
        using var limit = new CancellationTokenSource(ProbeLimit, time);
        try
        {
            using var client = new TcpClient(endPoint.AddressFamily);
            client.ConnectAsync(endPoint, limit.Token).AsTask().GetAwaiter().GetResult();
            using var tls = new SslStream(client.GetStream(), false, (_, certificate, _, errors) => trusted.Accepts(certificate, errors));
            tls.AuthenticateAsClientAsync(
                new SslClientAuthenticationOptions { TargetHost = endPoint.Address.ToString() }, limit.Token).GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is AuthenticationException or IOException or SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private static int FreePort(IPAddress address)
    {
        using var listener = new TcpListener(address, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static KestruneServerConfig WithAddress(KestruneServerConfig config, IPEndPoint endPoint) => new()
    {
        serverUrl = endPoint.ToString(),
        exportNamespace = config.exportNamespace,
        certificateSha256 = config.certificateSha256,
    };

    private static KestruneServerConfig WithPin(KestruneServerConfig config, string pin) => new()
    {
        serverUrl = config.serverUrl,
        exportNamespace = config.exportNamespace,
        certificateSha256 = pin,
    };

    private static IPEndPoint? LoopbackEndPoint(string serverUrl)
    {
        if (string.IsNullOrWhiteSpace(serverUrl)
            || !Uri.TryCreate("wss://" + serverUrl, UriKind.Absolute, out var uri)
            || !uri.IsLoopback
            || uri.IsDefaultPort
            || uri.AbsolutePath != "/")
        {
            return null;
        }

        var address = IPAddress.TryParse(uri.IdnHost, out var parsed) ? parsed : IPAddress.Loopback;
        return new IPEndPoint(address, uri.Port);
    }

    private static bool Answers(IPEndPoint endPoint, TimeProvider time)
    {
        using var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        using var limit = new CancellationTokenSource(ProbeLimit, time);
        try
        {
            socket.ConnectAsync(endPoint, limit.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>The backend's program: its assembly run by this process's runtime, else its own launcher.</summary>
    private static ProcessStartInfo StartInfo(string programFolder)
    {
        var assembly = Path.Combine(programFolder, ProgramName + ".dll");
        var launcher = Path.Combine(programFolder, OperatingSystem.IsWindows() ? ProgramName + ".exe" : ProgramName);
        var dotnet = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", "..", OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet"));
        ProcessStartInfo start;
        if (File.Exists(assembly) && File.Exists(dotnet))
        {
            start = new ProcessStartInfo(dotnet);
            start.ArgumentList.Add(assembly);
        }
        else if (File.Exists(launcher))
        {
            start = new ProcessStartInfo(launcher);
        }
        else
        {
            throw new InvalidOperationException("The local backend is not built: there is no " + assembly + ".");
        }

        start.UseShellExecute = false;
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = programFolder;
        return start;
    }

    private static void CreateOwnerOnlyFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static StreamWriter OpenLog(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return new StreamWriter(path, options) { AutoFlush = true };
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        Volatile.Write(ref lastOutputLine, line);
        lock (outputGate)
        {
            try
            {
                output?.WriteLine(line);
            }
            catch (IOException e)
            {
                Log.Error("The local backend's log cannot be written (" + e.Message + "); its further output is dropped.");
                output?.Dispose();
                output = null;
            }
        }
    }

    private void CloseOutput()
    {
        lock (outputGate)
        {
            output?.Dispose();
            output = null;
        }
    }

    private void KillOnProcessExit(object? sender, EventArgs e)
    {
        try
        {
            if (!child!.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }
        catch (Exception error) when (error is InvalidOperationException or Win32Exception)
        {
            Log.Error("Killing the local backend at exit failed: " + error.Message);
        }
    }
}
