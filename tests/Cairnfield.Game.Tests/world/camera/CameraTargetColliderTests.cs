/*
 * Checks which volumes a CameraTargetCollider remembers after they are left, and which point it
 * then offers. The test fills activeCollider by hand, raises the exits through reflection instead
 * of moving anything, and finally destroys the volumes to see the fallback.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tests.World.Camera;

public sealed class CameraTargetColliderTests
{
    [Fact]
    public void Seven_exits_keep_the_last_six_and_the_nearest_of_the_live_ones_is_the_pull_back_point()
    {
        using var host = new HeadlessHost();
        var pivot = new SceneObject("Pivot");
        var tracker = pivot.AddComponent<CameraTargetCollider>();
        var volumes = new List<BoxCollider>();
        // Boxes 10 wide stand 20 apart on X, so volume i spans 20i - 5 to 20i + 5 and no two
        // touch.
        for (var i = 0; i < 7; i++)
        {
            var volume = new SceneObject("Bounds_" + i) { Layer = CameraBoundEventTrigger.BoundsLayer }.AddComponent<BoxCollider>();
            volume.SceneObject.Position = new Vector3(20 * i, 0, 0);
            volume.Size = new Vector3(10, 10, 10);
            volumes.Add(volume);
            tracker.activeCollider.Add(volume);
        }

        foreach (var volume in volumes)
        {
            Exit(tracker, volume);
        }

        Assert.Equal(volumes.Skip(1), tracker.lastActiveColliderExit);
        Assert.False(tracker.IsInCollider());
        // Volume 0 would offer x = -5, but the seventh exit pushed it out, so the near face of
        // volume 1 wins at 20 - 5 = 15.
        Assert.Equal(new Vector3(15, 0, 0), tracker.GetLastClosesPoint(new Vector3(-8, 0, 0)), new NearVector());
        Assert.Equal(new Vector3(17, 0, 5), tracker.GetLastClosesPoint(new Vector3(17, 0, 8)), new NearVector());

        foreach (var volume in volumes)
        {
            SceneObject.Destroy(volume.SceneObject);
        }

        host.RunFrame();
        // With no live volume left the query point itself comes back, so exact equality holds.
        Assert.Equal(new Vector3(500, 0, 0), tracker.GetLastClosesPoint(new Vector3(500, 0, 0)));
    }

    private static void Exit(CameraTargetCollider tracker, Collider volume) =>
        typeof(CameraTargetCollider).GetMethod("OnTriggerExit", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(tracker, [volume]);

    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and a distance tolerance allows no finer
        /// one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
