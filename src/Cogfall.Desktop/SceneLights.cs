using System.Numerics;
using Cogfall.Engine.Rendering;
using EngineCamera = Cogfall.Engine.Rendering.Camera;

namespace Cogfall.Desktop;

/// <summary>The lights of the scene being drawn, and what each camera's shaders are told of them.</summary>
internal sealed class SceneLights
{
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector4[] _pointColors = new Vector4[LitShader.MaxPointLights];

    /// <summary>Every enabled light, collected afresh each frame.</summary>
    public List<Light> All { get; } = new(32);

    /// <summary>The positions of the point lights the last <see cref="Apply"/> gave the shaders.</summary>
    public ReadOnlySpan<Vector3> PointPositions(int count) => _pointPositions.AsSpan(0, count);

    /// <summary>The colours and ranges of those point lights.</summary>
    public ReadOnlySpan<Vector4> PointColors(int count) => _pointColors.AsSpan(0, count);

    /// <summary>
    /// Gives both shaders the lights the camera sees: the first directional light as the key (a default one
    /// when there is none), and point lights up to the shader's limit; returns how many point lights.
    /// </summary>
    public int Apply(EngineCamera camera, LitShader shader, LitShader batchShader, out Vector3 keyDirection, out Vector3 keyColor, out Vector3 ambient)
    {
        keyDirection = Vector3.Normalize(new Vector3(0.35f, -0.6f, -0.7f));
        keyColor = new Vector3(0.75f);
        ambient = new Vector3(0.35f);
        var points = 0;
        var haveKey = false;
        for (var i = 0; i < All.Count; i++)
        {
            var light = All[i];
            if ((camera.CullingMask & (1 << light.GameObject.Layer)) == 0)
            {
                continue;
            }

            var c = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            if (light.Type == LightType.Directional)
            {
                if (!haveKey)
                {
                    haveKey = true;
                    keyDirection = light.Transform.Forward;
                    keyColor = c;
                }
            }
            else if (points < LitShader.MaxPointLights)
            {
                _pointPositions[points] = light.Transform.Position;
                _pointColors[points] = new Vector4(c, MathF.Max(light.Range, 1e-3f));
                points++;
            }
        }

        shader.SetLights(keyDirection, keyColor, ambient, _pointPositions.AsSpan(0, points), _pointColors.AsSpan(0, points));
        batchShader.SetLights(keyDirection, keyColor, ambient, _pointPositions.AsSpan(0, points), _pointColors.AsSpan(0, points));
        return points;
    }
}
