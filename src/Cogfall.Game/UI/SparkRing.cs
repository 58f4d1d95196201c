using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>The sparks of a burst: the images under one node and the direction each flies out in.</summary>
internal static class SparkRing
{
    /// <summary>Fills the lists from the children of a node (nothing when it is missing).</summary>
    public static void Collect(Transform? sparks, List<Image> images, List<Vector2> directions)
    {
        images.Clear();
        directions.Clear();
        if (sparks is null)
        {
            return;
        }

        for (var i = 0; i < sparks.ChildCount; i++)
        {
            var image = sparks.GetChild(i).GameObject.GetComponent<Image>();
            if (image is null)
            {
                continue;
            }

            images.Add(image);

            // Each spark flies out along its resting offset from the centre.
            var p = image.Transform.LocalPosition;
            var d = new Vector2(p.X, p.Y);
            directions.Add(d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitY);
        }
    }
}
