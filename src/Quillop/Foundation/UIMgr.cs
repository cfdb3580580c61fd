using Quillop.Engine;

namespace Quillop.Foundation;

/// <summary>Owns the panels: creates each from its template on first use under the interface root, then shows and hides it.</summary>
public sealed class UIMgr : Singleton<UIMgr>
{
    private readonly Dictionary<EnumPanelID, BasePanel> _panelDic = new();
    private SceneObject? _parentTrans;

    /// <summary>Sets the interface root under which panels are created.</summary>
    public void Init(SceneObject trans)
    {
        _parentTrans = trans;
    }

    /// <summary>
    /// Shows a panel, creating it first if needed, and returns it. The panel shown last is raised over every open one,
    /// so it draws on top and takes the taps while the shade of its frame keeps those under it inert, whatever order the
    /// panels were first made in.
    /// </summary>
    public BasePanel ShowPanel(EnumPanelID panelId)
    {
        if (!_panelDic.TryGetValue(panelId, out var panel))
        {
            panel = LoadPanel(panelId);
        }
        panel.Owner.SetAsLastSibling();
        panel.Show();
        return panel;
    }

    /// <summary>Hides a panel; one never created is only logged.</summary>
    public void HidePanel(EnumPanelID panelId)
    {
        if (_panelDic.TryGetValue(panelId, out var panel))
        {
            panel.Hide();
        }
        else
        {
            CurrentGame.World.Log.Error(panelId + "面板未显示过");
        }
    }

    /// <summary>The panel if it has been created, else null; never creates one.</summary>
    public BasePanel? GetPanel(EnumPanelID panelId) => _panelDic.TryGetValue(panelId, out var panel) ? panel : null;

    private BasePanel LoadPanel(EnumPanelID panelId)
    {
        if (!UIDefine.PathDic.TryGetValue(panelId, out string? path))
        {
            throw new InvalidOperationException(panelId + "无加载路径");
        }
        var world = CurrentGame.World;
        var template = world.Resources.Load<SceneObject>(path)
            ?? throw new InvalidOperationException(path + " template is missing");
        var copy = world.Copy(template, _parentTrans);
        var panel = copy.Get<BasePanel>()
            ?? throw new InvalidOperationException(path + " template has no panel component");
        panel.Init();
        _panelDic.Add(panelId, panel);
        return panel;
    }
}
