using Game;
using Runtime;

/// <summary>
/// The application's scene controller, made once per process: creating it loads the advertising
/// scene beside whatever runs, and it offers the switches between the home, menu and game scenes.
/// </summary>
public sealed class SceneCtroller : Singleton<SceneCtroller>
{
    public static string SdkStr = "Sdk";

    /// <summary>Set by the first additive load; from then on no other scene is added.</summary>
    public static bool isLoadSdk;

    public string HomeSceneStr = "HomeScene";

    public string MenuSceneStr = "MenuScene";

    public string gameSceneStr = "GameScene";

    private static World World => GameWorld.Current;

    protected override void OnInit()
    {
        base.OnInit();
        LoadSdkScene();
    }

    public static void LoadSdkScene()
    {
        isLoadSdk = true;
        World.Scenes.Load(SdkStr, LoadMode.Additive);
    }

    /// <summary>Replaces the loaded scenes; objects kept across loads stay.</summary>
    public void LoadScene(string name) => World.Scenes.Load(name);

    public void LoadGameScene() => LoadScene(gameSceneStr);

    public void LoadHomeScene() => LoadScene(HomeSceneStr);

    public void LoadMenuScene() => LoadScene(MenuSceneStr);

    public void DebugScene(string sceneName)
    {
        var scene = World.Scenes.GetSceneByName(sceneName);
        World.Log.Info($"{World.Scenes.Count} Scene object: {sceneName}");
        LogSceneState(scene, sceneName);
    }

    public void LoadSceneAdditively(string sceneNameToAdditively)
    {
        var scene = World.Scenes.GetSceneByName(sceneNameToAdditively);
        World.Log.Info($"Scene object: {sceneNameToAdditively}");
        LogSceneState(scene, sceneNameToAdditively);
        if (scene.IsValid || scene.IsLoaded || isLoadSdk)
        {
            World.Log.Info($"Scene {sceneNameToAdditively} is already loaded.");
            return;
        }
        World.Scenes.Load(sceneNameToAdditively, LoadMode.Additive);
        World.Log.Info($"Scene {sceneNameToAdditively} loaded additively.");
        isLoadSdk = true;
    }

    /// <summary>The four lines after the first of the diagnostics; the setting is only read.</summary>
    private static void LogSceneState(SceneHandle scene, string sceneName)
    {
        World.Log.Info($"IsValid: {scene.IsValid}");
        World.Log.Info($"isLoaded: {scene.IsLoaded}");
        World.Log.Info($"isSubScene: {scene.IsSubScene}");
        World.Log.Info($"GetInt: {World.Settings.GetInt(sceneName)}");
    }
}
