/*
 * Builds a codec for tests that knows the message types in ErrorMessage's assembly and runs on a
 * fake clock unless the caller passes one.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Data.Tests.Backend;

internal static class BackendCodec
{
    public static MessageFrameCodec Create(TimeProvider? time = null, bool sendAsJson = false)
    {
        var codec = new MessageFrameCodec(null, sendAsJson, time ?? new FakeTimeProvider());
        codec.Serializer.RegisterMessages(typeof(ErrorMessage).Assembly);
        return codec;
    }
}
