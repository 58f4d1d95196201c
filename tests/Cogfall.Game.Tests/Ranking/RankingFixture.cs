using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Ranking;

/// <summary>Configurations of competitors, a ranking control and an overlay interface root for the panel.</summary>
internal static class RankingFixture
{
    /// <summary>A loaded configuration with one record per base value, named "AI1", "AI2", ...</summary>
    public static void Configure(params double[] baseValues)
    {
        var records = new List<AIData>();
        for (var i = 0; i < baseValues.Length; i++)
        {
            records.Add(new AIData { ID = i + 1, Name = "AI" + (i + 1), BaseValue = baseValues[i] });
        }

        DataContral.ExcleData = new GameConfigurations { m_AIData = records };
    }

    /// <summary>
    /// A field of the given size with the player at the given place: competitors 1000 apart, far more than one
    /// growth step moves them, and the player's score between two of them.
    /// </summary>
    public static void ConfigureField(int members, int playerPlace)
    {
        var n = members - 1;
        var values = new double[n];
        for (var k = 0; k < n; k++)
        {
            values[k] = 1000d * (n - k);
        }

        Configure(values);
        DataContral.Score = (1000d * (n - playerPlace + 1)) + 500d;
    }

    /// <summary>The scene's ranking control (and, with an interface, an overlay root holding "Root").</summary>
    public static RankingListControl Build(HeadlessHost host, bool withInterface)
    {
        RankingListControl? control = null;
        host.Load(s =>
        {
            control = s.CreateObject("RankingListControl").AddComponent<RankingListControl>();
            if (withInterface)
            {
                var root = s.CreateObject<RectTransform>("UIRoot");
                root.AddComponent<Canvas>();
                root.AddComponent<UIRoot>();
                var rect = (RectTransform)s.CreateObject<RectTransform>("Root", root.Transform).Transform;
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.SizeDelta = Vector2.Zero;
            }
        });
        return control!;
    }

    /// <summary>Where an interface object's centre is on screen.</summary>
    public static Vector2 ScreenCentre(Transform t)
    {
        var rect = (RectTransform)t;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = Canvas.FindFor(rect)!;
        return RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, (corners[0] + corners[2]) * 0.5f);
    }
}
