/*
 * Pins down the stored format of the consent settings and the rules for changing them. The
 * settings lie in two files with the same content, each made of a length, a payload and an MD5
 * digest. The tests build such files byte by byte, let DSGVOManager read them through Reload, and
 * compare what it writes back with bytes built the same way. Since the manager is a static
 * instance that reads its files when it is first accessed, files must be stored before Reload is
 * called.
 */
using System.Security.Cryptography;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Services;

[Collection(StaticsCollection.Name)]
public sealed class DSGVOManagerTests : GameFixture
{
    /// <summary>
    /// The payload has 21 bytes: a four-byte version of 1, five flags and three four-byte flow
    /// values, all zero but the version.
    /// </summary>
    private static readonly byte[] DefaultPayload = [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    private string CopyA => Host.Engine.Application.PersistentDataPath + "/dsgvo_A.dat";

    private string CopyB => Host.Engine.Application.PersistentDataPath + "/dsgvo_B.dat";

    /// <summary>
    /// Dropping the instance makes the next access read the files again, as a new process would.
    /// </summary>
    private static DSGVOManager Reload()
    {
        DSGVOManager.ResetForTests();
        return DSGVOManager.Instance;
    }

    /// <summary>A copy file as it lies on disk: length, payload, MD5 of the payload (the stored format's digest).</summary>
#pragma warning disable CA5351
    private static byte[] CopyOf(byte[] payload) => [.. BitConverter.GetBytes(payload.Length), .. payload, .. MD5.HashData(payload)];
#pragma warning restore CA5351

    /// <summary>
    /// The order of the fields is the file format: version, five flag bytes, then three integers.
    /// Changing it here without the manager makes the byte comparisons fail.
    /// </summary>
    private static byte[] Payload(bool personalAds, bool analytics, bool age, bool firstPopup, bool accepted, int areYouSure, int moreInfoAds, int moreInfoAnalytics, int version = 1) =>
    [
        .. BitConverter.GetBytes(version),
        personalAds ? (byte)1 : (byte)0, analytics ? (byte)1 : (byte)0, age ? (byte)1 : (byte)0, firstPopup ? (byte)1 : (byte)0, accepted ? (byte)1 : (byte)0,
        .. BitConverter.GetBytes(areYouSure), .. BitConverter.GetBytes(moreInfoAds), .. BitConverter.GetBytes(moreInfoAnalytics),
    ];

    private void Store(byte[] payload)
    {
        Files.SetBytes(CopyA, CopyOf(payload));
        Files.SetBytes(CopyB, CopyOf(payload));
    }

    [Fact]
    public void The_first_access_writes_both_copies_with_the_default_payload()
    {
        Assert.False(Files.FileExists(CopyA));

        var consent = DSGVOManager.Instance;

        Assert.Equal(CopyOf(DefaultPayload), Files.GetBytes(CopyA));
        Assert.Equal(CopyOf(DefaultPayload), Files.GetBytes(CopyB));
        Assert.Equal((false, false, false, false, false), (consent.AcceptedPersonalAds, consent.AcceptedAnalytics, consent.AcceptedAge, consent.AcceptedFirstPopup, consent.Accepted));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Accepting_all_sets_the_five_flags_keeps_the_flow_values_and_rewrites_both_copies()
    {
        // The flow values 3, 1 and 2 all differ, so a mix-up of the three fields would show. They
        // read back as Back, Accept and Decline.
        Store(Payload(false, false, false, false, false, 3, 1, 2));
        var consent = Reload();

        consent.AcceptAllDSGVO();

        var stored = CopyOf(Payload(true, true, true, true, true, 3, 1, 2));
        Assert.Equal(stored, Files.GetBytes(CopyA));
        Assert.Equal(stored, Files.GetBytes(CopyB));
        var reloaded = Reload();
        Assert.True(reloaded.Accepted);
        Assert.Equal(
            (DSGVOManager.FlowState.Back, DSGVOManager.FlowState.Accept, DSGVOManager.FlowState.Decline),
            (reloaded.AreYouSurePersonalAds, reloaded.MoreInfoPersonalAds, reloaded.MoreInfoAnalytics));
    }

    [Fact]
    public void Accepting_the_choices_clears_the_first_popup_and_saves_the_flow_value_set_before()
    {
        var consent = DSGVOManager.Instance;
        consent.SetAreYouSurePersonalAds(DSGVOManager.FlowState.Decline);
        consent.SetMoreInfoAnalytics(DSGVOManager.FlowState.Back);
        // The setters change memory only; the file still holds the defaults until AcceptDSGVO
        // saves everything together.
        Assert.Equal(CopyOf(DefaultPayload), Files.GetBytes(CopyA));

        consent.AcceptDSGVO(false, true, true);

        Assert.Equal(CopyOf(Payload(false, true, true, false, true, 2, 0, 3)), Files.GetBytes(CopyB));
    }

    [Fact]
    public void Accepting_without_the_age_is_refused_and_changes_nothing()
    {
        var consent = DSGVOManager.Instance;

        // The third argument is the age confirmation. The check must come before any assignment,
        // since neither the flags nor the file may change.
        var refusal = Assert.Throws<InvalidOperationException>(() => consent.AcceptDSGVO(true, true, false));

        Assert.Equal("Cannot accept when age is not over 16!", refusal.Message);
        Assert.False(consent.Accepted);
        Assert.False(consent.AcceptedPersonalAds);
        Assert.Equal(CopyOf(DefaultPayload), Files.GetBytes(CopyA));
    }

    [Fact]
    public void A_version_2_payload_is_logged_keeps_the_defaults_in_memory_and_leaves_the_files_as_they_are()
    {
        // Length and digest are valid here, so the version alone is what makes the manager refuse
        // the payload.
        Store(Payload(true, true, true, true, true, 1, 1, 1, version: 2));
        var stored = Files.GetBytes(CopyA);

        var consent = Reload();

        Assert.False(consent.Accepted);
        Assert.False(consent.AcceptedAnalytics);
        // The unknown payload must not be overwritten with defaults, or the stored choices would
        // be lost.
        Assert.Equal(stored, Files.GetBytes(CopyA));
        Assert.Equal(stored, Files.GetBytes(CopyB));
        Assert.Contains(Errors, e => e.Contains("Unknown data blob version: 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_A_copy_gives_way_to_the_B_copy()
    {
        Store(Payload(false, true, true, false, true, 2, 0, 0));
        var damaged = Files.GetBytes(CopyA);
        // Byte 6 lies behind the four length bytes, within the payload's version number. The
        // length still fits, but the digest no longer matches, so the manager has to turn to copy
        // B.
        damaged[6] ^= 0xFF;
        Files.SetBytes(CopyA, damaged);

        var consent = Reload();

        Assert.Equal((true, false, true, true), (consent.Accepted, consent.AcceptedPersonalAds, consent.AcceptedAnalytics, consent.AcceptedAge));
        Assert.Equal(DSGVOManager.FlowState.Decline, consent.AreYouSurePersonalAds);
    }
}
