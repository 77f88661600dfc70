/*
 * Names the bridge operation that each recorded call stands for.
 */
namespace Game.Tests.Services;

public enum JavaCallKind
{
    FindClass,
    New,
    GetStatic,
    CallStatic,
    Call,
    Release,
}
