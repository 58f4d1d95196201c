using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Desktop;

/// <summary>Draws a particle system's live particles as camera-facing quads of its material's texture.</summary>
internal sealed class ParticlePainter(TextureCache textures, QuadBatch batch)
{
    /// <summary>Draws the system's particles; right and up are the camera's axes in world space.</summary>
    public void Draw(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var material = system.SharedMaterial;
        var texture = textures.Get(material?.Texture) ?? textures.Circle;
        batch.BeginTextured(texture.Id);
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = system.SizeOf(p) * 0.5f;
            if (half <= 0f)
            {
                continue;
            }

            Billboard.Quad(batch, system.WorldPositionOf(p), right * half, up * half, RayColor.From(RayColor.Tinted(system.ColorOf(p), material)));
        }

        QuadBatch.End();
    }
}
