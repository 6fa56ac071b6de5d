/*
 * Calls the closed callback of the Config given to Init on each update, right after checkFading;
 * with null or data of another type, an update runs checkFading alone.
 */
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Shop;

/// <summary>A screen that closes itself on its first frame; nothing shows it.</summary>
public sealed class PremiumShopSyncScreen : IAnimatedScreen
{
    public Config? config;

    public ulong startTransaction;

    public bool wasFastSyncMode;

    public override void Init(object? data) => config = data as Config;

    public override void OnShow(bool firstTime)
    {
    }

    public override void OnHide(bool lastTime)
    {
    }

    protected override void OnUpdate()
    {
        checkFading();
        config?.CallClosedCallback();
    }

    public sealed class Config : ScreenConfig
    {
        public ulong transactionId;
    }
}
