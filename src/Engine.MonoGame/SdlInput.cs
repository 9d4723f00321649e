namespace CucumberIdle.Engine.MonoGame;

internal enum SdlInputKind : byte { Motion, ButtonDown, ButtonUp, Wheel, Leave }

/// <summary>One pointer event from SDL: where it happened in window pixels, or how far the wheel turned.</summary>
internal readonly record struct SdlInput(SdlInputKind Kind, int X, int Y, int Notches);
