using Cogfall.Engine.Services;

namespace Cogfall.Game.Content.Board;

/// <summary>Registers the board's templates: the seven gears, the slot, the block, the lock area, the frame and the drag plane.</summary>
public static class BoardContent
{
    public static void Register(TemplateRegistry templates)
    {
        foreach (var level in GearLevels.All)
        {
            templates.Register(GearLevels.PathOf(level.Level), scene => GearTemplates.Build(scene, level));
        }

        templates.Register(SlotTemplate.Path, SlotTemplate.Build);
        templates.Register(BlockTemplate.Path, BlockTemplate.Build);
        templates.Register(LockAreaTemplate.Path, LockAreaTemplate.Build);
        templates.Register(FrameTemplate.Path, FrameTemplate.Build);
        templates.Register(DragPlaneTemplate.Path, DragPlaneTemplate.Build);
    }
}
