// The SDK, the log and the preference store are static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
