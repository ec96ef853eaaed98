using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Names;
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;

namespace Homeline.Game.Builders;

/// <summary>
/// The ground lanes' shape marks (circle, triangle, square from the top lane down), at both ends of each lane: by the
/// fence and where the zombies come in. Shown with the "ColorCues" setting only.
/// </summary>
public static class LaneMarksBuilder
{
    /// <summary>Where the marks stand along the lanes (world x): just past the fence and at the right edge.</summary>
    public static readonly float[] MarkX = { -5.75f, 8.45f };

    /// <summary>The first ground lane's spawn point (the two before it are the flyers').</summary>
    public const int FirstGroundPoint = 2;

    public static SceneObject Build(Engine engine, AssetLibrary assets, IReadOnlyList<Vector2> spawnPoints)
    {
        var root = engine.CreateObject("LaneMarks");
        var marks = new List<SceneObject>();
        for (int lane = 0; lane < BuilderSprites.LaneMarks.Length && FirstGroundPoint + lane < spawnPoints.Count; lane++)
        {
            foreach (float x in MarkX)
            {
                var mark = engine.CreateObject($"LaneMark{lane + 1}", root);
                mark.Position = new Vector3(x, spawnPoints[FirstGroundPoint + lane].Y, 0);
                var r = mark.AddComponent<SpriteRenderer>();
                r.Sprite = assets.GetSprite(BuilderSprites.LaneMarks[lane]);
                r.SortingLayer = LayerNames.Background;
                r.SortingOrder = 2;
                mark.SetActive(false);
                marks.Add(mark);
            }
        }
        root.AddComponent<ShapeCues>().Marks = marks.ToArray();
        return root;
    }
}
