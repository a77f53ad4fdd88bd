using Hopline.Engine.Core;

namespace Hopline.Game.Screens;

/// <summary>A strip of tabs of which one is selected.</summary>
public sealed class TabManager : Component
{
    public int curTabIndex = -1;

    /// <summary>The tabs of the children active when the strip was created, in child order.</summary>
    public List<TabComponent> list_tab = new();

    /// <summary>Selects the tab at <paramref name="index"/>; the tab already selected is left as it is.</summary>
    public void setTabIndex(int index)
    {
        if (index == curTabIndex)
        {
            return;
        }

        curTabIndex = index;
        for (var i = 0; i < list_tab.Count; i++)
        {
            list_tab[i].setIsChoiced(i == index);
        }
    }

    protected override void OnCreate()
    {
        list_tab.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<TabComponent>() is { } tab)
            {
                list_tab.Add(tab);
            }
        }
    }
}
