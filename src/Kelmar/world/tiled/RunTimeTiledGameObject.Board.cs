/*
 * Gives a pooled object an optional floating board, made on first need and kept until a call
 * without a picture path destroys it. SetPicBoard paints and places the picture only when its path
 * differs from the remembered one, but refreshes the background even when the picture is
 * unchanged.
 */
using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.World.Tiled;

public sealed partial class RunTimeTiledGameObject
{
    /// <summary>
    /// The picture has the higher queue, so that it is drawn after its background.
    /// </summary>
    const int BackgroundQueue = 3100;
    const int PictureQueue = 3200;

    SceneObject? m_kPicBoard;
    string m_strBoardPath = "";

    /// <summary>Floats a picture over the object, or takes it away. The same picture again keeps its height and scale.</summary>
    public void SetPicBoard(TiledPool.BoardInfo? board)
    {
        if (board is not { m_strPath.Length: > 0 })
        {
            // The path is forgotten along with the board; otherwise the same picture, asked for
            // later, would be skipped on a new board.
            m_kPicBoard?.SetActive(false);
            m_kPicBoard?.Destroy();
            (m_kPicBoard, m_strBoardPath) = (null, "");
            return;
        }

        m_kPicBoard ??= ResourceMgr.SyncLoadResource(ResourcePaths.UIPath.FUNCTION_BOARD, instantiate: true, addToCache: true);
        // After a failed load the field stays null, so the next call with a picture tries again.
        if (m_kPicBoard is null)
            return;

        if (board.m_strPath != m_strBoardPath)
            ShowPicture(m_kPicBoard, board);

        m_kPicBoard.SetActive(true);
        if (m_kPicBoard.Transform.Children is [{ Children: [var background, ..] }, ..])
            ShowBackground(background.SceneObject, board);
    }

    static void ShowBackground(SceneObject background, TiledPool.BoardInfo board)
    {
        background.SetActive(board.m_strBGPath.Length > 0);
        if (!background.IsActive)
            return;

        Paint(background, board.m_strBGPath, BackgroundQueue);
        (background.Transform.LocalPosition, background.Transform.LocalScale) = (board.m_kBGPos, board.m_kBGScale);
    }

    static void Paint(SceneObject board, string texturePath, int queue)
    {
        if (board.GetComponentInChildren<ModelRenderer>(includeInactive: true)?.Material is { } material)
            (material.MainTexture, material.RenderQueue) = (ResourceMgr.SyncLoadTexture(texturePath, addToCache: true), queue);
    }

    void ShowPicture(SceneObject picture, TiledPool.BoardInfo board)
    {
        Paint(picture, board.m_strPath, PictureQueue);
        // The parent is set first, because the pose and scale below are relative to it.
        picture.Transform.SetParent(m_kGo.Transform);
        picture.Transform.SetLocalPose(new Vector3(0, board.m_fHight, 0), Quaternion.Identity);
        picture.Transform.LocalScale = board.m_kScale;
        m_strBoardPath = board.m_strPath;
    }
}
