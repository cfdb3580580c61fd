namespace Quillop.Engine;

/// <summary>
/// The area forces of a physics world. Which bodies are inside a zone comes from its trigger's begin and end
/// contacts (the trigger's overlap list); before each step every dynamic body inside is pushed once per zone.
/// </summary>
internal sealed class AreaForces
{
    private readonly List<AreaForce> _areas = new();
    private int _pass;

    public void Add(AreaForce area) => _areas.Add(area);

    public void PushBodiesInside()
    {
        for (int i = _areas.Count - 1; i >= 0; i--)
        {
            var area = _areas[i];
            if (area.IsDestroyed)
            {
                area.System = null;
                _areas.RemoveAt(i);
                continue;
            }
            if (!area.Live)
            {
                continue;
            }
            // A new pass per zone: a body inside two triggers of one zone is pushed once, inside two zones twice.
            _pass++;
            var components = area.Owner.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Collider { IsTrigger: true } zone && zone.InSimulation)
                {
                    PushInside(area, zone);
                }
            }
        }
    }

    private void PushInside(AreaForce area, Collider zone)
    {
        var overlaps = zone.Overlaps;
        for (int i = 0; i < overlaps.Count; i++)
        {
            var other = overlaps[i];
            if (other.IsTrigger || !other.InSimulation || other.Binding is not { IsDynamicInSimulation: true } binding)
            {
                continue;
            }
            if (binding.PushPass == _pass)
            {
                continue;
            }
            binding.PushPass = _pass;
            area.Push(binding.Body!);
        }
    }
}
