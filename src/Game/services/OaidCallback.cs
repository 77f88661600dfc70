using Runtime;

namespace Assets.Scripts.Tools;

public static partial class AndroidDeviceInfo
{
    /// <summary>
    /// Receives the OAID helper library's asynchronous answer, on a Java thread of its choice,
    /// possibly after Init has returned; it only writes the answer to the log, never to the values.
    /// </summary>
    public sealed class OaidCallback() : JavaProxy(LibraryPackage + "IGetter")
    {
        public void onOAIDGetComplete(string result) => GameWorld.Current.Log.Info("AndroidDeviceInfo 获取OAID/AAID " + HashResult(result));

        /// <summary>The error is not inspected: the line says enough.</summary>
        public void onOAIDGetError(JavaObject? error) => GameWorld.Current.Log.Error("AndroidDeviceInfo 获取OAID/AAID失败");

        public override object? Invoke(string method, object?[] args)
        {
            switch (method)
            {
                case "onOAIDGetComplete":
                    onOAIDGetComplete(args[0] as string ?? "");
                    return null;
                case "onOAIDGetError":
                    onOAIDGetError(args[0] as JavaObject);
                    return null;
                default:
                    return base.Invoke(method, args);
            }
        }
    }
}
