// Hosts publish themselves through the static Platform, and tweens, sounds and physics queries reach the
// running host through it; tests that make hosts must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
