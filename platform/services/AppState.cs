namespace TerraRoxa.Platform.Services;

/// <summary>Whether the game's window is in front of the player.</summary>
public enum AppState { Foreground, Background }
