// The in-process tests share the app's process-wide settings (folders, preferences, client settings, the log and
// font caches), so they form the assembly's one default collection and run one at a time. Tests that drive the app
// in processes of their own name collections of their own and run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
