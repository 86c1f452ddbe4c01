namespace PicturePuzzle.Desktop;

/// <summary>SDL settings the window needs, set before SDL starts; a value the user set is kept.</summary>
internal static class SdlHints
{
    public static void Configure()
    {
        // SDL drops a click that it handles within 10 ms of the window taking the focus, timed when it reads its
        // queue rather than when the click happened: a busy frame then loses the player's first press. A click on
        // the board always means what it says, focused or not.
        NativeEnvironment.SetDefault("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");
    }
}
