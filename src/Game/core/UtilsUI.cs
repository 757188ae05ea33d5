using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Game.core;

/// <summary>Interface helpers.</summary>
public static class UtilsUI
{
    /// <summary>Greys an image out with the shared grey material, or gives it its own look back.</summary>
    public static void SetGrey(Image image, bool isGrey) => image.SharedMaterial = isGrey ? AssetPreload.imageGreyMat : null;
}
