// Recursion 300 deep that ends: fine by default, too deep for a lowered Limits.MaxCallDepth.
Depth {down(300)}.
== function down(n)
{ n <= 0:
  ~ return 0
}
~ return down(n - 1) + 1
