using System.Globalization;
using Stackyard.Engine.Input;
using Stackyard.Engine.Scenes;
using Tarvo.GameData.Loader;

/// <summary>
/// A key for store pictures: each press of the chosen input (Space, or the right mouse button) takes
/// a picture of the screen, numbered from <see cref="counter"/>, into the "Screenshots" folder of the
/// data folder (made when first needed), named
/// "Sreenshot{NN}_{width}x{height}__SceneID{scene}.png".
/// </summary>
public class MakeScreenshots : Component
{
    public const string FolderName = "Screenshots";

    public EnterType enterType = EnterType.Space;
    public Func<bool>? CheckEnter;
    public Stackyard.Engine.Rendering.Camera? mainCamera;
    public int counter = 1;

    /// <summary>The scene's name in the file names: the level's name.</summary>
    public string sceneName = "";

    public enum EnterType
    {
        RightButton = 0,
        Space = 1,
    }

    /// <summary>The file name of picture <paramref name="number"/>. A scene name's characters that a
    /// file name cannot hold (path separators above all) become "_", so the name never leaves the folder.</summary>
    public static string FileName(int number, int width, int height, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var invalid = Path.GetInvalidFileNameChars();
        var scene = new char[sceneName.Length];
        for (int i = 0; i < scene.Length; i++)
        {
            char c = sceneName[i];
            scene[i] = c == '/' || c == '\\' || Array.IndexOf(invalid, c) >= 0 ? '_' : c;
        }

        string safe = new string(scene) is ".." or "." ? "_" : new string(scene);
        return string.Create(CultureInfo.InvariantCulture, $"Sreenshot{number:00}_{width}x{height}__SceneID{safe}.png");
    }

    /// <summary>The folder the pictures go to: "Screenshots" in the data folder.</summary>
    public static string Folder => Path.Combine(DataLoader.PersistentDataPath, FolderName);

    protected override void OnStart()
    {
        mainCamera = GetComponent<Stackyard.Engine.Rendering.Camera>();
        CheckEnter = enterType == EnterType.Space
            ? () => World.Input.WasKeyPressed(Key.Space)
            : () => World.Input.WasButtonPressed(PointerButtons.Right);
    }

    protected override void OnFrame()
    {
        if (CheckEnter is null || !CheckEnter())
        {
            return;
        }

        // The picture is of the whole window, which the camera fills.
        var size = World.Input.WindowSize;
        string path = Path.Combine(Folder, FileName(counter, (int)size.X, (int)size.Y, sceneName));
        World.Rendering.Screenshots.Request(path);
        counter++;
    }
}
