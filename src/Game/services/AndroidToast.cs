namespace Assets.Scripts.Tools;

public static class AndroidToast
{
    public static void ShowToast(string text) => Runtime.World.Current.Log.Info(text);
}
