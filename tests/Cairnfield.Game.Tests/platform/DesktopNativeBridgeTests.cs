using Cairnfield.Game.Platform;
using Cairnfield.Game.Services.Facebook;
using Cairnfield.Game.Services.Helpshift;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Platform;

[Collection(StaticsCollection.Name)]
public sealed class DesktopNativeBridgeTests : EngineStatics
{
    private readonly DesktopNativeBridge bridge = new();

    [Fact]
    public void A_missing_class_or_method_a_complex_argument_or_an_answer_of_another_type_is_a_plain_failure()
    {
        var sdk = bridge.FindClass(FacebookManager.SdkClassName);

        Assert.Equal(
            "The native class com.example.Missing does not exist on this platform.",
            Assert.Throws<InvalidOperationException>(() => bridge.FindClass("com.example.Missing")).Message);
        // The class itself is known here, so the failure comes from the method lookup and not from
        // FindClass.
        Assert.Equal(
            "The native class com.facebook.FacebookSdk has no static method launch.",
            Assert.Throws<InvalidOperationException>(() => sdk.CallStatic("launch")).Message);
        // The outer array is the argument list and the inner one is its single argument, which is
        // why the message speaks of Object[].
        Assert.Equal(
            "com.facebook.FacebookSdk.setIsDebugEnabled takes texts, numbers and flags only, not Object[].",
            Assert.Throws<ArgumentException>(() => sdk.CallStatic("setIsDebugEnabled", new object[] { new object[] { true } })).Message);
        Assert.Equal(
            "com.facebook.FacebookSdk.setIsDebugEnabled needs a Boolean as argument 0.",
            Assert.Throws<ArgumentException>(() => sdk.CallStatic("setIsDebugEnabled", "yes")).Message);
        Assert.Equal(
            "com.ridizuzudarud.helpshift.HelpshiftAPI.GetUnreadMessageCount did not answer a String.",
            Assert.Throws<InvalidOperationException>(() => bridge.FindClass(HelpshiftManager.ApiClassName).CallStatic<string>("GetUnreadMessageCount")).Message);
    }
}
