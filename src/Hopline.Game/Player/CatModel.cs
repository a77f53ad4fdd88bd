using Hopline.Engine;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Services;

namespace Hopline.Game.Player;

/// <summary>
/// A cat model instance and its named parts, with the dressing the in-play avatar and the menu figure share:
/// the role colour, the sex marks and the career's head and hand items (wings for careers 18 and 19).
/// </summary>
public sealed class CatModel
{
    private CatModel(SceneObject root)
    {
        Root = root;
        Animator = root.GetComponent<Animator>();
        Body = root.Find("body");
        Eye = root.Find("eye");
        ShaderParamControl = Body?.GetComponent<ShaderParamControl>();
        BodyMaterial = Body?.GetComponentInChildren<MeshRenderer>(true)?.Material;
        EyeMaterial = Eye?.GetComponentInChildren<MeshRenderer>(true)?.Material;
        PropPoint = root.Transform.Find("prop");
        CareerHeadPoint = root.Transform.Find("career_head");
        CareerHandPoint = root.Transform.Find("career_hand");
        WingPoint = root.Transform.Find("wing");
    }

    public SceneObject Root { get; }

    public Animator? Animator { get; }

    public SceneObject? Body { get; }

    public SceneObject? Eye { get; }

    public ShaderParamControl? ShaderParamControl { get; }

    public Material? BodyMaterial { get; }

    public Material? EyeMaterial { get; }

    public Transform? PropPoint { get; }

    public Transform? CareerHeadPoint { get; }

    public Transform? CareerHandPoint { get; }

    public Transform? WingPoint { get; }

    /// <summary>Instantiates cat <paramref name="id"/> at the device's quality under <paramref name="parent"/>; null when its template is missing (the cache logs that).</summary>
    public static CatModel? Create(int id, Transform parent)
    {
        var template = ObjectPool.getPrefab(Consts.getRolePrefabPath(id));
        return template == null ? null : new CatModel(parent.SceneObject.World.Instantiate(template, parent));
    }

    /// <summary>Tints <paramref name="body"/> with the role colour in use ("UsingRoleColor").</summary>
    public static void TintWithRoleColor(Material? body)
    {
        if (body == null)
        {
            return;
        }

        try
        {
            var row = RoleColorEntity.getInstance().getData(GameData.getUsingRoleColor());
            if (row != null)
            {
                body.SetColor("_Color", CommonUtil.stringToColor(row.color));
            }
        }
        catch (DataError)
        {
            // Logged where it was found; the body keeps its colour.
        }
    }

    /// <summary>Shows or hides the marks "sex/male" and "sex/female" of a model.</summary>
    public static void ShowSexMarks(Transform? model, bool male, bool female)
    {
        MarkMaterial(model, "sex/male")?.SetFloat("_IsRender", male ? 1f : 0f);
        MarkMaterial(model, "sex/female")?.SetFloat("_IsRender", female ? 1f : 0f);
    }

    /// <summary>The mark of the avatar's sex by "MonsterSex" (1 male).</summary>
    public static void ShowSexMarksOfPlayer(Transform? model)
    {
        var male = GameData.getMonsterSex() == 1;
        ShowSexMarks(model, male, !male);
    }

    /// <summary>The material of the mesh of a mark ("sex/male" or "sex/female"): the first child's.</summary>
    public static Material? MarkMaterial(Transform? model, string path)
    {
        var marks = model?.Find(path);
        if (marks == null || marks.ChildCount == 0)
        {
            return null;
        }

        return marks.GetChild(0).SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material;
    }

    /// <summary>
    /// Takes off what the head, hand and wing points carry and, unless <paramref name="careerId"/> is 0, puts on
    /// that career's items: its head item on the head point, its hand item on the hand point (on the wing point
    /// for careers 18 and 19).
    /// </summary>
    public static void Dress(int careerId, Transform? headPoint, Transform? handPoint, Transform? wingPoint)
    {
        DestroyChildren(headPoint);
        DestroyChildren(handPoint);
        DestroyChildren(wingPoint);
        if (careerId == 0)
        {
            return;
        }

        CareerData? career;
        try
        {
            career = CareerEntity.getInstance().getData(careerId);
        }
        catch (DataError)
        {
            return;
        }

        if (career == null)
        {
            return;
        }

        if (headPoint != null)
        {
            InstantiateUnder(ResourcePath.Child("Prefabs/Career/", career.head), headPoint);
        }

        var hand = careerId is 18 or 19 ? wingPoint : handPoint;
        if (hand != null)
        {
            InstantiateUnder(ResourcePath.Child("Prefabs/Career/", career.hand), hand);
        }
    }

    /// <summary>Puts on career <paramref name="careerId"/> (see <see cref="Dress(int, Transform?, Transform?, Transform?)"/>).</summary>
    public void Dress(int careerId) => Dress(careerId, CareerHeadPoint, CareerHandPoint, WingPoint);

    /// <summary>
    /// "_IsUnlock" on every piece of the body and the eyes: 0 greys a cat not yet unlocked. The body is built
    /// of several meshes here, so each of them takes the flag.
    /// </summary>
    public void SetUnlockLook(bool unlocked)
    {
        var value = unlocked ? 1f : 0f;
        var pieces = new List<MeshRenderer>();
        Body?.GetComponentsInChildren(pieces, true);
        Eye?.GetComponentsInChildren(pieces, true);
        foreach (var piece in pieces)
        {
            piece.Material.SetFloat("_IsUnlock", value);
        }
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (parent == null)
        {
            return;
        }

        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            parent.GetChild(i).SceneObject.Destroy();
        }
    }

    private static void InstantiateUnder(string? path, Transform parent)
    {
        var template = ObjectPool.getPrefab(path);
        if (template != null)
        {
            parent.SceneObject.World.Instantiate(template, parent);
        }
    }
}
