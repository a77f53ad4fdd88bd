using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Game.Data;

namespace Hopline.Game.Player;

/// <summary>
/// The 3D figure the menu screens show: the cat in use on a stand in front of a small camera, or an egg. Each
/// screen puts it into its own mode and hides it again when it closes. It lives on a render layer of its own,
/// so only its camera sees it; a screen shows that camera through a <see cref="Engine.UI.CameraImage"/>.
/// </summary>
public sealed class UIModel : InstanceComponent<UIModel>
{
    public const string EggPath = "Prefabs/Players/Egg2";
    public const string AngelPath = "Prefabs/Effects/angel_loop";

    public Vector3 camera_song_pos;
    public Vector3 camera_gameover_pos;
    public Vector3 camera_egg_pos;
    public Vector3 camera_heart_pos;
    public Vector3 camera_travelCareer_pos;
    public Transform? cameraTrans;
    public Transform? modelPoint;
    public Transform? curShowCat;
    public Transform? trans_careerHeadPoint;
    public Transform? trans_careerHandPoint;
    public TouchRotate? touchRotate;

    // Camera place of the third-cat screen; the other modes' places come from the scene.
    private static readonly Vector3 s_thirdRoleCamera = new(0f, 2.49f, -5.5f);

    // Whether the egg and halo art is there; it may not be shipped yet, and the display goes on without it.
    private readonly Dictionary<string, bool> _artFound = new(StringComparer.Ordinal);

    private CatModel? _cat;

    public void showFromSong() => show(true, camera_song_pos, new Vector3(35f, 0f, 0f), new Vector3(0f, 180f, 0f), usingCat);

    public void showFromShop() => show(true, camera_song_pos, new Vector3(35f, 0f, 0f), new Vector3(0f, 180f, 0f), usingCat);

    public void showFromGameOver() => show(false, camera_gameover_pos, new Vector3(35f, 0f, 0f), new Vector3(0f, 200f, 0f), usingCat);

    public void showFromEggLayer() => show(false, camera_egg_pos, Vector3.Zero, Vector3.Zero, static m => m.loadEgg());

    public void showFromHeartLayer() => show(false, camera_heart_pos, new Vector3(20f, 0f, 0f), new Vector3(0f, 180f, 0f), static m =>
    {
        m.loadCat(GameData.getUsingCat(), false);
        m.attach(AngelPath);
    });

    public void showFromTravelCarrerLayer() => show(false, camera_travelCareer_pos, new Vector3(20f, 0f, 0f), new Vector3(0f, 180f, 0f), usingCat);

    public void showFromThirdRoleLayer() => show(false, s_thirdRoleCamera, new Vector3(20f, 0f, 0f), new Vector3(0f, 180f, 0f), static m => m.loadCat(3, true));

    /// <summary>Replaces the figure by cat <paramref name="id"/>; a cat not yet unlocked is greyed and shows no sex mark, unless <paramref name="isNotCheckUnlock"/>.</summary>
    public void loadCat(int id, bool isNotCheckUnlock)
    {
        removeFigure();
        if (modelPoint == null)
        {
            return;
        }

        _cat = CatModel.Create(id, modelPoint);
        if (_cat == null)
        {
            return;
        }

        curShowCat = _cat.Root.Transform;
        trans_careerHeadPoint = _cat.CareerHeadPoint;
        trans_careerHandPoint = _cat.CareerHandPoint;
        CatModel.TintWithRoleColor(_cat.BodyMaterial);
        if (isNotCheckUnlock)
        {
            CatModel.ShowSexMarksOfPlayer(curShowCat);
            return;
        }

        if (GameData.getIsUnlockCat(id))
        {
            CatModel.ShowSexMarksOfPlayer(curShowCat);
        }
        else
        {
            var sex = curShowCat.Find("sex");
            if (sex != null)
            {
                sex.LocalScale = Vector3.Zero;
            }

            _cat.SetUnlockLook(false);
        }

        loadCareer(GameData.getUsingCareer());
    }

    /// <summary>Dresses the shown cat in career <paramref name="careerId"/> (0 undresses it).</summary>
    public void loadCareer(int careerId)
    {
        if (_cat != null)
        {
            _cat.Dress(careerId);
        }
    }

    /// <summary>Replaces the figure by the egg, shaking.</summary>
    public void loadEgg()
    {
        removeFigure();
        var template = art(EggPath);
        if (template == null || modelPoint == null)
        {
            return;
        }

        var egg = World.Instantiate(template, modelPoint);
        curShowCat = egg.Transform;
        egg.GetComponent<Animator>()?.Play("shake");
    }

    /// <summary>Tints the shown cat's body.</summary>
    public void setColor(Color color) => _cat?.BodyMaterial?.SetColor("_Color", color);

    /// <summary>Removes the figure and hides the display.</summary>
    public void close()
    {
        removeFigure();
        SceneObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        touchRotate = SceneObject.Find("ModelPoint")?.GetComponent<TouchRotate>();
        SceneObject.SetActive(false);
    }

    private static void usingCat(UIModel m) => m.loadCat(GameData.getUsingCat(), false);

    private void show(bool canRotate, Vector3 cameraPosition, Vector3 cameraAngles, Vector3 standAngles, Action<UIModel> load)
    {
        if (touchRotate != null)
        {
            touchRotate.isCanRotate = canRotate;
        }

        SceneObject.SetActive(true);
        if (cameraTrans != null)
        {
            cameraTrans.LocalPosition = cameraPosition;
            cameraTrans.LocalEulerAngles = cameraAngles;
        }

        if (modelPoint != null)
        {
            modelPoint.LocalEulerAngles = standAngles;
        }

        load(this);
    }

    private void attach(string path)
    {
        var template = art(path);
        if (template != null && curShowCat != null)
        {
            World.Instantiate(template, curShowCat);
        }
    }

    /// <summary>The template at <paramref name="path"/>; a missing one is told once and answers null.</summary>
    private Template? art(string path)
    {
        if (!_artFound.TryGetValue(path, out var found))
        {
            found = World.Resources.Resolve(path, [".json", ".txt"]) != null;
            _artFound[path] = found;
            if (!found)
            {
                Log.Info($"UIModel: no template '{path}' yet; the display goes on without it");
            }
        }

        return found ? ObjectPool.getPrefab(path) : null;
    }

    private void removeFigure()
    {
        if (curShowCat != null && !curShowCat.SceneObject.IsDestroyed)
        {
            curShowCat.SceneObject.Destroy();
        }

        curShowCat = null;
        trans_careerHeadPoint = null;
        trans_careerHandPoint = null;
        _cat = null;
    }
}
