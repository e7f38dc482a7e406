{"version": {"ver": 2.9}}
