using System.Reflection;
using Game;

namespace Game.Tests.Scenes;

/// <summary>
/// The scene controller lives once per process; a test of start-up needs a process in which none
/// was made yet. This forgets the one made, test code only.
/// </summary>
public static class FreshSceneController
{
    public static void Forget()
    {
        typeof(Singleton<SceneCtroller>).GetField("_instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
        SceneCtroller.isLoadSdk = false;
    }
}
