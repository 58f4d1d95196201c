using System.Numerics;

namespace Cogfall.Game.Content;

/// <summary>
/// Where things stand in the play scene, in world units. The board is the vertical plane z = 0.25 (the
/// plane cube groups fall in); the camera is orthographic, looking along −z and tilted down, so a held gear
/// lifted 0.6 above the drag plane stays under the pointer. One screen pixel of the 720 × 1280 picture is
/// 1/72 unit across and about 1/67.7 unit up the board.
/// </summary>
public static class BoardLayout
{
    /// <summary>The plane the board, the cubes and the gears on blocks lie in.</summary>
    public const float PlaneZ = 0.25f;

    /// <summary>Downward tilt of the camera, degrees.</summary>
    public const float CameraPitch = 20f;

    /// <summary>Half the view's height in world units: 10 units across a 9:16 picture.</summary>
    public const float OrthographicSize = 8.889f;

    /// <summary>The board point at the centre of the screen.</summary>
    public static readonly Vector3 ViewCentre = new(0f, 5.5f, PlaneZ);

    /// <summary>Distance from the camera to the view centre along its view.</summary>
    public const float CameraDistance = 30f;

    /// <summary>The playfield that cube groups fall through: side walls stand just outside it.</summary>
    public const float FieldHalfWidth = 2.6f;

    /// <summary>Bottom and top of the playfield (the roller sits just below the bottom).</summary>
    public const float FieldBottom = 1.5f;

    public const float FieldTop = 12.7f;

    /// <summary>Height at which groups spawn (fixed by the controller) and the first group of a first start.</summary>
    public const float SpawnHeight = 12f;

    /// <summary>Centre height of the roller.</summary>
    public const float RollerY = 0.9f;

    /// <summary>Centre height of the bench of slots.</summary>
    public const float BenchY = -0.58f;

    /// <summary>The right-hand strip beside the playfield: the cutting machine and its dial.</summary>
    public static readonly Vector2 MachineMin = new(2.9f, 9.0f);

    public static readonly Vector2 MachineMax = new(5.0f, 12.6f);

    /// <summary>The left-hand strip beside the playfield: the power gauge.</summary>
    public static readonly Vector2 GaugeMin = new(-5.0f, 6.0f);

    public static readonly Vector2 GaugeMax = new(-2.9f, 11.0f);

    /// <summary>The camera's view direction (forward), for the tilt above.</summary>
    public static Vector3 CameraForward
    {
        get
        {
            var a = CameraPitch * MathF.PI / 180f;
            return new Vector3(0f, -MathF.Sin(a), -MathF.Cos(a));
        }
    }

    /// <summary>The camera's position: back from the view centre along its view.</summary>
    public static Vector3 CameraPosition => ViewCentre - (CameraForward * CameraDistance);
}
