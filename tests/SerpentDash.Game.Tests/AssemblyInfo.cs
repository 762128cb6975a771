// SnakeController.Player, FollowHead.Instance and VibrationManager.Instance are class-wide: one scene at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
