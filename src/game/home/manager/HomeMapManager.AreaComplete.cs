using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;

namespace KivGame.Pellory;

public sealed partial class HomeMapManager
{
    public const int PictureWidth = 1200;
    public const int PictureHeight = 630;
    public const float PictureAspect = PictureWidth / (float)PictureHeight;

    /// <summary>The share picture's logo, followed by the language's code in lower case.</summary>
    public const string LogoPath = "BundleRes/share/share_inpack/fg/logo_";

    /// <summary>The file name of the last share picture, and the picture.</summary>
    public string LastPictureName { get; private set; } = "";

    /// <summary>
    /// Celebrates a finished area: the characters go, the view glides to the area, a picture is taken, a short
    /// animation plays, and the complete dialog shows the picture with its share buttons.
    /// </summary>
    public void ShowAreaComplete(string areaId, Action? onClose)
    {
        this.Delay(0.4f, NpcManager.Instance.HideAllNPC);
        StoryManager.Instance.WorldStoryMode = true;
        if (GetAreaCamera(areaId) is { } view && CurMap?.GetViewPort() is { } viewport)
            viewport.MoveAndScaleToTarget(
                view.x / view.scale,
                view.y / view.scale,
                1,
                view.scale,
                0.8f,
                0,
                () => SnapShot(areaId, onClose),
                ignoreScaleLimit: true,
                killFollow: true
            );
        else
            this.Delay(0.5f, () => SnapShot(areaId, onClose));
    }

    public AreaCamera? GetAreaCamera(string areaId) =>
        areaCameraConfig?.dataList.FirstOrDefault(camera => camera.areaName == areaId);

    /// <summary>Takes the map's picture for sharing, with the logo in its corner, then plays the celebration.</summary>
    public void SnapShot(string areaId, Action? callback)
    {
        var camera = BGCamera ?? Scene.Find("BG Camera")?.GetComponent<Camera>();
        if (camera is not null)
            screenSnapshot ??= camera.SceneObject.GetOrAddComponent<RerAdiz.ScreenSnapshot>();
        var rt = new RenderTexture(PictureWidth, PictureHeight);
        camera?.Render(rt);

        var widened = Screen.Width / (float)Screen.Height < PictureAspect ? AreaScreenMask : null;
        if (widened is not null)
            WidenAreaMask(widened);

        var ui = KUIManager.Instance;
        ui.rootCanvas.SceneObject.SetActive(false);
        ui.uiCamera.Render(rt);
        var picture = rt.Copy();
        ui.rootCanvas.SceneObject.SetActive(true);
        // The widened shade was only for the picture: left on screen, it would stay where the map was as it moves.
        if (widened is not null)
            RestoreAreaMask(widened);

        HomeMapSnapShot?.MakePicture();
        if (HomeMapSnapShot?.logoImage?.Sprite?.Texture is { } logo)
            AddLogo(picture, logo);

        LastPictureName = PictureName(Save.UserId, areaId, picture.EncodeJpeg(85));
        var name = LastPictureName;
        this.Delay(
            0.1f,
            () =>
            {
                KUIManager
                    .Instance.PushDialog<MainAreaCompleteAniDialog>()
                    ?.Init(() =>
                    {
                        KUIManager.Instance.PushDialog<MainAreaCompleteDialog>()?.Init(areaId, callback, rt, name);
                        StoryManager.Instance.WorldStoryMode = false;
                    });
                if (CurMap is { } map)
                    map.isMapLock = false;
            }
        );
    }

    /// <summary>On a screen narrower than the picture, the shade of the locked areas is drawn again to its width.</summary>
    private static void WidenAreaMask(AreaScreenMask mask)
    {
        var down = mask.downSample;
        var target = down == 0 ? new RenderTexture(0, 0) : new RenderTexture(PictureWidth / down, PictureHeight / down);
        mask.lightmapCam?.Render(target);
        if (mask.AreaMask is { } image)
        {
            image.Texture = target;
            image.Transform.Size = new Vector2(Screen.Height * PictureAspect, Screen.Height);
        }
    }

    private static void RestoreAreaMask(AreaScreenMask mask)
    {
        if (mask.AreaMask is not { } image)
            return;
        if (image.Texture != mask.lightmapCam?.TargetTexture)
            image.Texture?.Destroy();
        image.Texture = mask.lightmapCam?.TargetTexture;
        image.Transform.Size = Screen.Size;
    }

    /// <summary>"screenshot-", the user, the area and the hash of the picture's bytes.</summary>
    [SuppressMessage(
        "Security",
        "CA5351",
        Justification = "A name that tells pictures apart, which keeps nothing secret."
    )]
    public static string PictureName(string userId, string areaId, byte[] jpeg) =>
        $"screenshot-{userId}-{areaId}-{Convert.ToHexStringLower(MD5.HashData(jpeg))}.jpg";

    /// <summary>Draws the logo into the picture's top left corner, blended by its alpha.</summary>
    public static void AddLogo(Texture picture, Texture logo)
    {
        for (var i = 0; i < logo.Width && i < picture.Width; i++)
        for (var j = 0; j < logo.Height; j++)
        {
            var over = logo.GetPixel(i, j);
            if (over.A <= 0)
                continue;
            var y = j + picture.Height - logo.Height;
            if (y < 0 || y >= picture.Height)
                continue;
            var under = picture.GetPixel(i, y);
            picture.SetPixel(i, y, Color.LerpUnclamped(under, over, over.A) with { A = 1 });
        }
    }

    /// <summary>A finished festival area: the same celebration, without the glide and the picture.</summary>
    public void ShowFestivalAreaComplete(string festivalId, Action? onClose)
    {
        if (CurMap is { } map)
            map.isMapLock = true;
        this.Delay(0.4f, NpcManager.Instance.HideAllNPC);
        KUIManager
            .Instance.PushDialog<MainAreaCompleteAniDialog>()
            ?.Init(() =>
                KUIManager
                    .Instance.PushDialog<MainFestivalAreaCompleteDialog>(
                        MainAreaCompleteDialog.TemplateName,
                        "Main_Area_Complete_open_festival"
                    )
                    ?.Init(
                        festivalId,
                        () =>
                        {
                            if (CurMap is { } shown)
                                shown.isMapLock = false;
                            onClose?.Invoke();
                        }
                    )
            );
    }
}
