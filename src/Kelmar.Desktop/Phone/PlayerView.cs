namespace Kelmar.Desktop;

/// <summary>The phone's player, its view and the visible part of that view, which no soft keyboard ever covers.</summary>
sealed class PlayerView
{
    int visibleHeight;

    public PlayerView GetView() => this;

    public void GetWindowVisibleDisplayFrame(PlayerView frame) => frame.visibleHeight = Screen.Height;

    public int Height() => visibleHeight;
}
