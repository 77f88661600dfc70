namespace Game.Tests.services;

public enum JavaCallKind
{
    FindClass,
    New,
    GetStatic,
    CallStatic,
    Call,
    Release,
}
