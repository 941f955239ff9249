using SDL;
using static SDL.SDL3;

namespace Qelvo.Desktop;

/// <summary>The border that the window system draws around a window's drawing area, in screen units.</summary>
readonly record struct WindowFrame(int Top, int Left, int Bottom, int Right)
{
    /// <summary>The frame of a window that is shown; none where no window manager draws one, or it does not say.</summary>
    public static unsafe WindowFrame Of(SDL_Window* window)
    {
        int top, left, bottom, right;
        if (!SDL_GetWindowBordersSize(window, &top, &left, &bottom, &right))
            return default;

        return new WindowFrame(Math.Max(0, top), Math.Max(0, left), Math.Max(0, bottom), Math.Max(0, right));
    }

    /// <summary>
    /// Where a drawing area of the size asked for goes so that the frame lies in the area given, in the middle of it; a
    /// drawing area that would take the frame beyond it is cut down first.
    /// </summary>
    public (int X, int Y, int Width, int Height) Place(int areaX, int areaY, int areaWidth, int areaHeight, int width, int height)
    {
        int roomWidth = Math.Max(1, areaWidth - Left - Right), roomHeight = Math.Max(1, areaHeight - Top - Bottom);
        int fittedWidth = Math.Min(width, roomWidth), fittedHeight = Math.Min(height, roomHeight);
        int x = areaX + Left + (roomWidth - fittedWidth) / 2;
        int y = areaY + Top + (roomHeight - fittedHeight) / 2;
        return (x, y, fittedWidth, fittedHeight);
    }
}
