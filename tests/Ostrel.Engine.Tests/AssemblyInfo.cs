// A test fails when its world logged an error it did not declare.
[assembly: Ostrel.Testing.WorldLogCheck]
