// Tinta's places test story: two characters whose sides the usual arrangement would swap when one comes back.
-> start

=== start ===
One. #c_forest #p_Ann #p_Bob
Two. #r_Ann
Three. #p_Ann
Four. #at_Bob_0.2
-> END
