using Xunit;

// CHOMP_TEST_SEED shuffles the order of collections and cases (see Chomp.Testing.ShuffledOrder).
[assembly: TestCollectionOrderer("Chomp.Testing.ShuffledOrder", "Chomp.Testing")]
[assembly: TestCaseOrderer("Chomp.Testing.ShuffledOrder", "Chomp.Testing")]
