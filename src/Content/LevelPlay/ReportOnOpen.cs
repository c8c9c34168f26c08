using CityBus.Engine;
using CityBus.Game.Traffic;

namespace CityBus.Content.LevelPlay;

/// <summary>On the level-complete dialog: fills the driving report as the dialog opens, before its first draw.</summary>
public sealed class ReportOnOpen : Component
{
    public DrivingReport? report;

    protected override void OnEnable()
    {
        // The dialogs are built open and closed at the level's start; that first opening is not a finish.
        if (IsLive(report) && report!.HasRun) report.Fill();
    }
}
