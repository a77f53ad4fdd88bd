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
        var cat = CatModel.Create(id, Transform);
        if (cat == null)
        {
            // Logged by the cache; the avatar has no body to show.
            return;
        }

        var model = cat.Root;
        modelTrans = model.Transform;
        animator = cat.Animator;
        obj_body = cat.Body;
        obj_eye = cat.Eye;
        shaderParamControl = cat.ShaderParamControl;
        material_body = cat.BodyMaterial;
        material_eye = cat.EyeMaterial;
        if (material_body != null)
        {
            material_body.ShaderLod = LOD_Normal;
        }

        trans_propPoint = cat.PropPoint;
        trans_careerHeadPoint = cat.CareerHeadPoint;
        trans_careerHandPoint = cat.CareerHandPoint;
        trans_wingPoint = cat.WingPoint;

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
        CatModel.Dress(GameData.getUsingCareer(), trans_careerHeadPoint, trans_careerHandPoint, trans_wingPoint);
    }

    /// <summary>Body tint from the colour in use, and the sex marks (none while still an egg).</summary>
    public void setSex()
    {
        CatModel.TintWithRoleColor(material_body);
        if (isEgg)
        {
            CatModel.ShowSexMarks(modelTrans, false, false);
        }
        else
        {
            CatModel.ShowSexMarksOfPlayer(modelTrans);
        }
    }

    /// <summary>Mirror mode: the body shows the partner of the other sex beside the avatar.</summary>
    public void setIsShowMirror(bool isShow)
    {
        isShowMirror = isShow;
        var flag = isShow ? 1f : 0f;
        material_body?.SetFloat("_IsMirror", flag);
        material_eye?.SetFloat("_IsMirror", flag);
        var avatarIsMale = GameData.getMonsterSex() == 1;
        var partnerMark = CatModel.MarkMaterial(modelTrans, avatarIsMale ? "sex/female" : "sex/male");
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
}
