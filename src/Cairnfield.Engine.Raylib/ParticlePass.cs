using System.Numerics;
using Cairnfield.Engine.Effects;
using Cairnfield.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>Draws the live particles over the world as round discs, as large on the screen as their size at their distance.</summary>
internal static class ParticlePass
{
    /// <param name="emitters">A list the pass may fill, kept by the caller so a frame allocates none.</param>
    public static void Draw(RenderView view, Camera camera, List<ParticleEmitter> emitters)
    {
        var screen = view.ScreenSize;
        var up = Vector3.Transform(Vector3.UnitY, camera.SceneObject.Rotation);
        view.ActiveComponents(emitters);
        foreach (var emitter in emitters)
        {
            if (emitter.Space != ParticleEmitter.SimulationSpace.World || !camera.DrawsLayer(emitter.SceneObject.Layer))
            {
                continue;
            }

            var particles = emitter.Particles;
            for (var i = 0; i < particles.Count; i++)
            {
                var particle = particles[i];
                var size = emitter.SizeOf(particle);
                if (Disc(camera, particle.Position, up * (size * 0.5f), screen) is { } disc)
                {
                    Rl.DrawCircleV(new Vector2(disc.Centre.X, screen.Y - disc.Centre.Y), disc.Radius, ColorConversion.ToNative(emitter.ColorOf(particle)));
                }
            }
        }
    }

    /// <summary>Draws an interface emitter's particles around the centre of its node's rectangle, in canvas units times the scale.</summary>
    public static void DrawOnInterface(ParticleEmitter emitter, Vector2 centre, float scale, float alpha, float screenHeight)
    {
        foreach (var particle in emitter.Particles)
        {
            var at = centre + (new Vector2(particle.Position.X, particle.Position.Y) * scale);
            var color = emitter.ColorOf(particle);
            Rl.DrawCircleV(new Vector2(at.X, screenHeight - at.Y), emitter.SizeOf(particle) * scale * 0.5f, ColorConversion.ToNative(color.WithAlpha(color.A * alpha)));
        }
    }

    /// <summary>The disc's centre on the screen (y up) and its radius in pixels; null behind the camera or below half a pixel.</summary>
    public static (Vector2 Centre, float Radius)? Disc(Camera camera, Vector3 position, Vector3 radius, Vector2 screen)
    {
        var centre = camera.WorldToScreenPoint(position, screen);
        var edge = camera.WorldToScreenPoint(position + radius, screen);
        if (centre.Z <= 0 || edge.Z <= 0)
        {
            return null;
        }

        var pixels = Vector2.Distance(new Vector2(edge.X, edge.Y), new Vector2(centre.X, centre.Y));
        return pixels < 0.5f ? null : (new Vector2(centre.X, centre.Y), pixels);
    }
}
