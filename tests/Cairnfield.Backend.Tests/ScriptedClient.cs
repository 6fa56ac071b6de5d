/*
 * Speaks the backend's wire protocol over one WebSocket so that tests can send requests and
 * inspect the replies. A request gets the next id, is encoded by the codec and sent as one text
 * message; the reading side then reassembles and decodes frames until a message with that id
 * arrives. Other paths skip the wait, send several requests first, or bypass the codec. The id
 * counter and the socket are shared without locking, so a client serves one caller at a time.
 */
using System.Net.Security;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Backend.Tests;

/// <summary>
/// A game's side of the wire, scripted: one real loopback WebSocket that accepts the backend's certificate by its
/// pin only, and the shared frame codec. Requests are sent one at a time and awaited by id.
/// </summary>
public sealed class ScriptedClient : IAsyncDisposable
{
    /// <summary>
    /// Real time, even when the codec runs on a fake clock, so a backend that never answers fails
    /// the test instead of hanging it. It covers one send or one whole wait for a reply, not the
    /// client's lifetime.
    /// </summary>
    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(30);

    private readonly ClientWebSocket socket;
    private readonly MessageFrameCodec codec;
    /// <summary>
    /// Shared by every sending method, so a late reply to a forgotten request can't carry the id of
    /// a newer one.
    /// </summary>
    private ulong nextId = 1;

    private ScriptedClient(ClientWebSocket socket, TimeProvider time)
    {
        this.socket = socket;
        codec = new MessageFrameCodec(null, false, time);
        codec.Serializer.RegisterMessages(typeof(ErrorMessage).Assembly);
    }

    /// <summary>How many frames the last reply came in.</summary>
    public int LastReplyFrames { get; private set; }

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public static async Task<ScriptedClient> ConnectAsync(Uri uri, string pinnedSha256, TimeProvider time)
    {
        var socket = new ClientWebSocket();
        // Masking out chain errors lets a certificate without a trusted root pass, while a wrong
        // host name or a missing certificate still fails. The pin is compared as exact text, so it
        // must be upper-case hex without separators, as ToHexString writes it.
        socket.Options.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            certificate is not null
            && (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) == SslPolicyErrors.None
            && Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData())) == pinnedSha256;
        using var timeout = new CancellationTokenSource(ReplyTimeout);
        await socket.ConnectAsync(uri, timeout.Token);
        return new ScriptedClient(socket, time);
    }

    public async Task<BaseMessage> RequestAsync(BaseMessage request)
    {
        request.SetMessageId(nextId++);
        await SendTextAsync(codec.Encode(request));
        return await ReplyToAsync(request.MessageId);
    }

    /// <summary>Sends the request and reads no reply, as a game whose request timed out; later reads skip the reply.</summary>
    public async Task SendAndForgetAsync(BaseMessage request)
    {
        request.SetMessageId(nextId++);
        await SendTextAsync(codec.Encode(request));
    }

    /// <summary>Sends every request before reading any reply; the replies by request id.</summary>
    public async Task<Dictionary<ulong, BaseMessage>> RequestPipelinedAsync(IReadOnlyList<BaseMessage> requests)
    {
        foreach (var request in requests)
        {
            request.SetMessageId(nextId++);
            await SendTextAsync(codec.Encode(request));
        }
        // The clock starts after the last send, and this one allowance covers all the replies
        // together.
        using var timeout = new CancellationTokenSource(ReplyTimeout);
        var replies = new Dictionary<ulong, BaseMessage>();
        while (replies.Count < requests.Count)
        {
            if (codec.Decode(await ReceiveTextAsync(timeout.Token)) is { } message)
            {
                // Replies are counted whatever their id, so none may be outstanding from
                // SendAndForgetAsync, or it would take the place of an expected one. A repeated id
                // makes Add throw.
                replies.Add(message.MessageId, message);
            }
        }
        return replies;
    }

    /// <summary>Sends the message's record as it is, without stamping its class's identity on it.</summary>
    public async Task<BaseMessage> RequestUnstampedAsync(BaseMessage request)
    {
        request.SetMessageId(nextId++);
        // Skips the codec and sends the serialized record as bare Base64 text.
        await SendTextAsync(Convert.ToBase64String(Serializer.Serialize(request)));
        return await ReplyToAsync(request.MessageId);
    }

    /// <summary>Sends the request and expects a reply of class <typeparamref name="T"/>.</summary>
    public async Task<T> RequestAsync<T>(BaseMessage request)
        where T : BaseMessage
    {
        var reply = await RequestAsync(request);
        // A reply of another class fails the test here, with the backend's error code and text in
        // the message if it was an ErrorMessage.
        return reply as T ?? throw new Xunit.Sdk.XunitException(
            "Expected " + typeof(T).Name + ", got " + reply.GetType().Name + (reply is ErrorMessage error ? " " + error.ErrorCode + " " + error.Message : string.Empty));
    }

    public async Task<ErrorMessage> RequestErrorAsync(BaseMessage request) => await RequestAsync<ErrorMessage>(request);

    /// <summary>
    /// ASCII encoding turns any other character into a question mark, so the text must be plain
    /// ASCII, as Base64 is.
    /// </summary>
    public Task SendTextAsync(string text) => SendAsync(Encoding.ASCII.GetBytes(text), WebSocketMessageType.Text);

    public async Task SendAsync(byte[] bytes, WebSocketMessageType type)
    {
        using var timeout = new CancellationTokenSource(ReplyTimeout);
        await socket.SendAsync(bytes, type, endOfMessage: true, timeout.Token);
    }

    /// <summary>Reads until the backend closes the connection; false when a message frame came first.</summary>
    public async Task<bool> WaitForCloseAsync()
    {
        using var timeout = new CancellationTokenSource(ReplyTimeout);
        var buffer = new byte[64 * 1024];
        // A single receive decides the result; a data frame is consumed and its content dropped.
        var result = await socket.ReceiveAsync(buffer, timeout.Token);
        return result.MessageType == WebSocketMessageType.Close;
    }

    public async ValueTask DisposeAsync()
    {
        // Once the backend has closed its side the state is no longer Open, so the closing
        // handshake is skipped and the socket only released.
        if (socket.State == WebSocketState.Open)
        {
            using var timeout = new CancellationTokenSource(ReplyTimeout);
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, string.Empty, timeout.Token);
        }
        socket.Dispose();
    }

    private async Task<BaseMessage> ReplyToAsync(ulong id)
    {
        using var timeout = new CancellationTokenSource(ReplyTimeout);
        // Counts every frame read during this wait, including those for which Decode gives no
        // message yet and those of skipped replies. Two incomplete frames followed by the wanted
        // message make LastReplyFrames 3.
        var frames = 0;
        while (true)
        {
            var text = await ReceiveTextAsync(timeout.Token);
            frames++;
            var message = codec.Decode(text);
            if (message is not null && message.MessageId == id)
            {
                LastReplyFrames = frames;
                return message;
            }
        }
    }

    private async Task<string> ReceiveTextAsync(CancellationToken cancellationToken)
    {
        // The buffer size doesn't limit a message: chunks are gathered until EndOfMessage, so 100
        // KB simply takes several passes.
        var buffer = new byte[64 * 1024];
        using var frame = new MemoryStream();
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, cancellationToken);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // Ends the wait at once with the close status, rather than letting it run into the
                // timeout.
                throw new Xunit.Sdk.XunitException("The backend closed the connection: " + result.CloseStatus + " " + result.CloseStatusDescription);
            }
            frame.Write(buffer, 0, result.Count);
            if (result.EndOfMessage)
            {
                return Encoding.ASCII.GetString(frame.ToArray());
            }
        }
    }
}
