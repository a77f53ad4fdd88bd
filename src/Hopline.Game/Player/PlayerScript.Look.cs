using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Services;

namespace Hopline.Game.Player;

/// <summary>The avatar's look: the cat model, the egg, the outfit, colour, sex marks and mirror flags.</summary>
public sealed partial class PlayerScript
{
    /// <summary>Replaces the model with cat <paramref name="id"/> and dresses it from the progress store.</summary>
    public void setModel(int id)
    {
        modelTrans?.SceneObject.Destroy();
        modelTrans = null;
        modelId = id;
        var template = ObjectPool.getPrefab(Consts.getRolePrefabPath(id));
        if (template == null)
        {
            // Logged by the cache; the avatar has no body to show.
            return;
        }

        var model = World.Instantiate(template, Transform);
        modelTrans = model.Transform;
        animator = model.GetComponent<Animator>();
        obj_body = model.Find("body");
        obj_eye = model.Find("eye");
        shaderParamControl = obj_body?.GetComponent<ShaderParamControl>();
        material_body = obj_body?.GetComponentInChildren<MeshRenderer>(true)?.Material;
        material_eye = obj_eye?.GetComponentInChildren<MeshRenderer>(true)?.Material;
        if (material_body != null)
        {
            material_body.ShaderLod = LOD_Normal;
        }

        trans_propPoint = model.Transform.Find("prop");
        trans_careerHeadPoint = model.Transform.Find("career_head");
        trans_careerHandPoint = model.Transform.Find("career_hand");
        trans_wingPoint = model.Transform.Find("wing");

        isEgg = false;
        if (GameData.getPlayCount() == 0)
        {
            isEgg = true;
            obj_body?.SetActive(false);
            obj_eye?.SetActive(false);
            var egg = ObjectPool.getPrefab("Prefabs/Players/Egg");
            obj_egg = egg == null ? null : World.Instantiate(egg, model.Transform);
        }

        setSex();
        destroyChildren(trans_careerHeadPoint);
        destroyChildren(trans_careerHandPoint);
        destroyChildren(trans_wingPoint);
        var careerId = GameData.getUsingCareer();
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

        if (trans_careerHeadPoint != null)
        {
            instantiateUnder(ResourcePath.Child("Prefabs/Career/", career.head), trans_careerHeadPoint);
        }

        var handPoint = careerId is 18 or 19 ? trans_wingPoint : trans_careerHandPoint;
        if (handPoint != null)
        {
            instantiateUnder(ResourcePath.Child("Prefabs/Career/", career.hand), handPoint);
        }
    }

    /// <summary>Body tint from the colour in use, and the sex marks (none while still an egg).</summary>
    public void setSex()
    {
        if (material_body != null)
        {
            try
            {
                var row = RoleColorEntity.getInstance().getData(GameData.getUsingRoleColor());
                if (row != null)
                {
                    material_body.SetColor("_Color", CommonUtil.stringToColor(row.color));
                }
            }
            catch (DataError)
            {
                // Logged where it was found; the body keeps its colour.
            }
        }

        var male = !isEgg && GameData.getMonsterSex() == 1;
        var female = !isEgg && GameData.getMonsterSex() != 1;
        markMaterial("sex/male")?.SetFloat("_IsRender", male ? 1f : 0f);
        markMaterial("sex/female")?.SetFloat("_IsRender", female ? 1f : 0f);
    }

    /// <summary>Mirror mode: the body shows the partner of the other sex beside the avatar.</summary>
    public void setIsShowMirror(bool isShow)
    {
        isShowMirror = isShow;
        var flag = isShow ? 1f : 0f;
        material_body?.SetFloat("_IsMirror", flag);
        material_eye?.SetFloat("_IsMirror", flag);
        var avatarIsMale = GameData.getMonsterSex() == 1;
        var partnerMark = markMaterial(avatarIsMale ? "sex/female" : "sex/male");
        if (isShow)
        {
            material_body?.SetColor("_MirrorColor", CommonUtil.stringToColor(avatarIsMale ? femaleColor : maleColor));
            partnerMark?.SetFloat("_IsMirror", 1f);
            partnerMark?.SetFloat("_IsRender", 1f);
        }
        else
        {
            partnerMark?.SetFloat("_IsRender", 0f);
        }
    }

    private Material? markMaterial(string path)
    {
        var marks = modelTrans?.Find(path);
        if (marks == null || marks.ChildCount == 0)
        {
            return null;
        }

        return marks.GetChild(0).SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material;
    }
}
