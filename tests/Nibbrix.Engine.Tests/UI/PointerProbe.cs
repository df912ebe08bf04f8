/*
 * Records pointer events for tests: the three handlers pass through Note, which adds one entry to
 * both lists, so equal indexes in Journal and Events describe the same event.
 */
using Nibbrix.Engine.UI;

namespace Nibbrix.Engine.Tests.UI;

/// <summary>An element that writes every pointer event it gets into a journal.</summary>
internal sealed class PointerProbe : Image, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public List<string> Journal = new();
    public List<PointerEvent> Events = new();

    public void OnPointerDown(PointerEvent e) => Note("down", e);

    public void OnPointerUp(PointerEvent e) => Note("up", e);

    public void OnDrag(PointerEvent e) => Note("drag", e);

    private void Note(string what, PointerEvent e)
    {
        Journal.Add($"{Name}.{what}({e.PointerId})");
        Events.Add(e);
    }
}
