using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Engine;

namespace Cairnfield.Game.Backend;

/// <summary>The process's one connection to the backend, made by the first request of any service.</summary>
public sealed class KestruneServerConnection
{
    private static KestruneServerConnection? instance;

    private KestruneServerConnection(ServerConnection connection)
    {
        Connection = connection;
    }

    public static KestruneServerConnection Instance => instance ??= new KestruneServerConnection(Connect());

    public ServerConnection Connection { get; }

    public Task<BaseMessage> Send(BaseMessage message) => Connection.SendMessageAsync(message);

    /// <summary>
    /// The server the connection goes to, in place of the asset "KestruneServerConfig": the desktop names the local
    /// backend it started, with the pin that backend wrote. Takes effect at the first request.
    /// </summary>
    public static void Configure(KestruneServerConfig config) => KestruneServerConfigManager.Configure(config);

    /// <summary>A connection with the backend's message classes, for tests and for the connection made here.</summary>
    internal static ServerConnection CreateConnection(string url, TimeProvider time, CertificatePin? certificatePin)
    {
        var connection = new ServerConnection(url, null, false, time, certificatePin);
        connection.RegisterMessages(typeof(ErrorMessage).Assembly);
        return connection;
    }

    /// <summary>Puts <paramref name="connection"/> in place of the process's connection; null forgets it and the configured server.</summary>
    internal static void UseForTests(ServerConnection? connection)
    {
        instance?.Connection.Dispose();
        instance = connection is null ? null : new KestruneServerConnection(connection);
        if (connection is null)
        {
            KestruneServerConfigManager.ResetForTests();
        }
    }

    private static ServerConnection Connect()
    {
        var config = KestruneServerConfigManager.Instance.Config;
        if (string.IsNullOrWhiteSpace(config.serverUrl))
        {
            throw new InvalidOperationException("The asset " + KestruneServerConfig.AssetName + " is missing or names no serverUrl.");
        }
        return CreateConnection(config.LiveEnvironmentURL, Time.Provider, new CertificatePin(config.certificateSha256));
    }
}
