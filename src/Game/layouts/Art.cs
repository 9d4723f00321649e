namespace CucumberIdle.Game;

/// <summary>Resource paths of the pictures and sounds the layouts use.</summary>
public static class Art
{
    public const string White = "Textures/UI/white";
    public const string PlayBackground = "Textures/Scene/background";
    public const string Panel = "Textures/UI/panel";
    public const string CloseButton = "Textures/UI/close";
    public const string ButtonFrame = "Textures/UI/button";
    public const string Music = "Sounds/bgm";
}
