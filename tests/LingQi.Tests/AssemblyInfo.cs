// Controllers keep class-wide instances: one screen at a time, so no test runs beside another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
