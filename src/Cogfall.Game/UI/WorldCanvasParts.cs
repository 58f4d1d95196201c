namespace Cogfall.Game.UI;

/// <summary>The power gauge's parts on the world canvas, as its template names them.</summary>
public static class WorldCanvasParts
{
    public const string Power = "Power";
    public const string Green = "Green";
    public const string Red = "Red";

    public const string PowerGreen = Power + "/" + Green;
    public const string PowerRed = Power + "/" + Red;
}
